/*
 * Draws a fixed 3D scene with a text overlay, once per call to Render. The constructor builds one
 * cube mesh and one material carrying the lit shader, and DrawBox reuses both for the ground and
 * the boxes, varying only colour and transform. A pending capture path is served at the end of the
 * frame, and Dispose releases the mesh and shader.
 */
using System.Numerics;
using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// A small lit scene (ground, a few boxes, a line of text) shown until the game draws its own world, so the native
/// drawing path and screenshots work from the first frame.
/// </summary>
public sealed class TestSceneRenderer : IRenderer, IDisposable
{
    private readonly LitShader shader = new();
    private readonly Mesh cube;
    private Material material;

    /// <summary>
    /// Needs an open window, since mesh and shader are uploaded to its OpenGL context.
    /// </summary>
    public TestSceneRenderer()
    {
        // Unit edges make DrawBox's scale equal the box's size in world units.
        cube = Raylib.GenMeshCube(1f, 1f, 1f);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <summary>When set, the next frame is written to this PNG before it is shown.</summary>
    public string? CapturePath { get; set; }

    public void Render(World world)
    {
        // Drives the camera's sideways sway: X runs between 4 and 8, one cycle in about 21
        // seconds.
        var t = (float)world.Time.UnscaledTime;
        var camera = new Camera3D
        {
            Position = new Vector3(MathF.Sin(t * 0.3f) * 2f + 6f, 5f, 9f),
            Target = new Vector3(0f, 0.8f, 0f),
            Up = Vector3.UnitY,
            FovY = 55f,
            Projection = CameraProjection.Perspective,
        };
        var sky = new Color(150, 196, 230, 255);
        shader.SetLighting(Vector3.Normalize(new Vector3(-0.5f, -1f, -0.35f)), new Vector3(0.95f, 0.9f, 0.8f),
            new Vector3(0.35f, 0.38f, 0.45f), new Vector3(sky.R / 255f, sky.G / 255f, sky.B / 255f), 0.025f, camera.Position);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(sky);
        Raylib.BeginMode3D(camera);
        // Centre -0.05 with height 0.1 puts the ground's top at y = 0; the boxes stand on it
        // because their centre heights are half their sizes.
        DrawBox(new Vector3(0, -0.05f, 0), new Vector3(30, 0.1f, 30), 0f, new Color(104, 140, 84, 255));
        DrawBox(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), 20f, new Color(196, 150, 90, 255));
        DrawBox(new Vector3(-2.2f, 0.75f, 1f), new Vector3(1.5f, 1.5f, 1.5f), -15f, new Color(170, 80, 70, 255));
        DrawBox(new Vector3(2f, 0.4f, -1.5f), new Vector3(2.5f, 0.8f, 0.8f), 35f, new Color(120, 125, 135, 255));
        DrawBox(new Vector3(-0.5f, 1.35f, -3f), new Vector3(0.7f, 2.7f, 0.7f), 0f, new Color(230, 210, 160, 255));
        Raylib.EndMode3D();
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), 44, new Color(20, 24, 32, 200));
        Raylib.DrawText("Engine test scene", 14, 12, 22, Color.RayWhite);
        Raylib.DrawText($"frame {world.Time.FrameCount}", 14, Raylib.GetScreenHeight() - 30, 18, Color.DarkGray);

        if (CapturePath is not null)
        {
            // Must come before EndDrawing, which swaps the buffers.
            ScreenCapture.SavePng(CapturePath);
            CapturePath = null;
        }
        Raylib.EndDrawing();
    }

    private unsafe void DrawBox(Vector3 position, Vector3 size, float yawDegrees, Color color)
    {
        // Writes into the shared material, so the colour lasts until the next call; DrawMesh draws
        // at once, so earlier boxes keep theirs.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        // Row-vector order: scale, turn in place, then move.
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);
        // Raylib expects the transposed layout of System.Numerics matrices.
        Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(m));
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(cube);
        shader.Dispose();
    }
}

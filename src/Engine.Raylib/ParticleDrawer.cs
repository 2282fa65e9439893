/*
 * Turns the particles of each visible system into textured quads in raylib's render batch. The
 * constructor paints three white textures whose alpha comes from a shape function. Draw sends
 * blended systems at once in list order and holds additive ones back until the blend mode is
 * switched, with depth writes off throughout. DrawSystem works out tint and fog once per system,
 * then two half-axes per particle, and emits four corners. Particles are not sorted by depth, and
 * Draw expects the camera's 3D view to be set up already.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Mathematics.Color;
using RlBlend = Raylib_cs.BlendMode;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws particle systems as camera-facing quads through raylib's batch, with small textures made at start-up
/// (soft dot, smoke puff, disc). Blended systems go first, additive ones last; neither writes depth.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private const int TextureSize = 64;
    /// <summary>
    /// Indexed by the numeric value of ParticleTexture, so a new member there needs a larger array
    /// and a texture made in the constructor.
    /// </summary>
    private readonly Texture2D[] textures = new Texture2D[3];
    /// <summary>
    /// Scratch list reused by each Draw call to avoid allocating; its contents mean nothing between
    /// calls.
    /// </summary>
    private readonly List<ParticleSystem> additive = new(32);

    public ParticleDrawer()
    {
        textures[(int)ParticleTexture.SoftDot] = MakeTexture(SoftDot);
        textures[(int)ParticleTexture.Puff] = MakeTexture(Puff);
        textures[(int)ParticleTexture.Disc] = MakeTexture(Disc);
    }

    /// <summary>
    /// The camera and light values for one Draw call. Right and Up must be perpendicular and of
    /// length 1, since they are scaled straight into quad axes. The fog fields are read only when
    /// Fog is set.
    /// </summary>
    public struct Lighting
    {
        public Vector3 CameraPosition;
        public Vector3 Right;
        public Vector3 Up;
        public EngineColor LitTint;
        public EngineColor FogColor;
        public float FogStart;
        public float FogEnd;
        public bool Fog;
    }

    public void Draw(IReadOnlyList<ParticleSystem> systems, int cullingMask, in Lighting light)
    {
        additive.Clear();
        var any = false;
        Rlgl.DisableDepthMask();
        for (var i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.ParticleCount == 0 || !Layers.Contains(cullingMask, s.Owner.Layer)) continue;
            if (s.Blend == Engine.Rendering.BlendMode.Additive)
            {
                additive.Add(s);
                continue;
            }
            DrawSystem(s, light);
            any = true;
        }
        if (additive.Count > 0)
        {
            // Batched quads are drawn with the blend state in force when the batch is sent, so the
            // blended ones go out before the switch, and the additive ones before the switch back.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(RlBlend.Additive);
            foreach (var s in additive) DrawSystem(s, light);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(RlBlend.Alpha);
            any = true;
        }
        // Sent before depth writes return; quads left in the batch would otherwise be drawn later
        // with depth writes on and hide things behind them.
        if (any) Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawSystem(ParticleSystem s, in Lighting light)
    {
        var toWorld = s.Space == ParticleSpace.Local ? s.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var local = s.Space == ParticleSpace.Local;
        var tint = s.Lit ? light.LitTint : EngineColor.White;
        var fog = 0f;
        if (light.Fog)
        {
            // One fog value for the whole system, measured from its origin: with start 10 and end
            // 50, a distance of 40 gives 0.75 for each particle, however far it has drifted.
            var d = Vector3.Distance(s.Transform.Position, light.CameraPosition);
            fog = MathEx.Clamp01((d - light.FogStart) / MathF.Max(light.FogEnd - light.FogStart, 1e-3f));
        }
        var isAdditive = s.Blend == Engine.Rendering.BlendMode.Additive;
        var stretched = s.RenderMode == ParticleRenderMode.Stretched;
        Rlgl.SetTexture(textures[(int)s.Texture].Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (ref readonly var p in s.Particles)
        {
            var c = p.Color * tint;
            if (fog > 0f)
            {
                // Additive light loses alpha rather than taking the fog's colour, which would
                // brighten the fog: alpha 0.8 in fog 0.75 becomes 0.2.
                c = isAdditive
                    ? c with { A = c.A * (1f - fog) }
                    : new EngineColor(c.R + (light.FogColor.R - c.R) * fog, c.G + (light.FogColor.G - c.G) * fog, c.B + (light.FogColor.B - c.B) * fog, c.A);
            }
            // 0.004 is about one step of an 8-bit channel, so the particles dropped here would
            // hardly show.
            if (c.A <= 0.004f || p.Size <= 0f) continue;
            var (r, g, b, a) = c.ToBytes();
            var center = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            Vector3 axisX, axisY;
            var half = p.Size * 0.5f;
            if (stretched && p.Velocity.LengthSquared() > 1e-6f)
            {
                // TransformNormal leaves out the translation but keeps rotation and scale, so
                // speed is in world units. The particle's size is not scaled by the transform.
                var velocity = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                var speed = velocity.Length();
                var along = velocity / speed;
                // Perpendicular to both the motion and the line of sight. A particle flying
                // straight along that line gives a zero vector, which cannot be normalised, so the
                // camera's right stands in.
                var side = Vector3.Cross(along, center - light.CameraPosition);
                side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : light.Right;
                axisX = side * half;
                // Size 0.2, speed 5 and factor 0.1 give 0.1 + 0.5 = 0.6 each way: a streak 1.2
                // long and 0.2 wide.
                axisY = along * (half + speed * s.StretchFactor);
            }
            else if (p.Rotation != 0f)
            {
                var (sin, cos) = MathF.SinCos(p.Rotation * MathEx.Deg2Rad);
                axisX = (light.Right * cos + light.Up * sin) * half;
                axisY = (light.Up * cos - light.Right * sin) * half;
            }
            else
            {
                axisX = light.Right * half;
                axisY = light.Up * half;
            }
            // Makes room for all four corners before the first is written, so a full batch is
            // never sent in the middle of a quad.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(r, g, b, a);
            Corner(center - axisX - axisY, 0f, 1f);
            Corner(center + axisX - axisY, 1f, 1f);
            Corner(center + axisX + axisY, 1f, 0f);
            Corner(center - axisX + axisY, 0f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The coordinate must come first, because Vertex3f stores the current texture coordinate
        // and colour with the vertex.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // ---- textures ----

    private static float SoftDot(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var f = MathEx.Clamp01(1f - r);
        // Smoothstep: alpha is 1 in the centre, 0.5 at half the radius and 0 from the rim on, with
        // no visible crease at either end.
        return f * f * (3f - 2f * f);
    }

    private static float Disc(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        // Solid up to 11/12 of the radius, then a short ramp to 0 that smooths the rim.
        return MathEx.Clamp01((1f - r) * 12f);
    }

    private static float Puff(float x, float y)
    {
        // A few overlapping soft blobs make an uneven cloud edge.
        var v = SoftDot(x * 1.05f, y * 1.05f) * 0.7f;
        // Taking the maximum keeps overlapping blobs from adding up to a solid patch. Each blob
        // ends inside the unit circle (this one at about 0.36 + 0.59 = 0.95), so the texture's
        // border stays transparent.
        v = MathF.Max(v, SoftDot((x - 0.3f) * 1.7f, (y + 0.2f) * 1.7f) * 0.8f);
        v = MathF.Max(v, SoftDot((x + 0.28f) * 1.8f, (y + 0.25f) * 1.8f) * 0.75f);
        v = MathF.Max(v, SoftDot((x + 0.05f) * 1.9f, (y - 0.32f) * 1.9f) * 0.8f);
        // Scaled by v, so the noise cannot put specks where the puff is empty.
        v += (PerlinNoise.Noise(x * 5f + 3f, y * 5f + 7f) - 0.5f) * 0.15f * v;
        return MathEx.Clamp01(v);
    }

    private static unsafe Texture2D MakeTexture(Func<float, float, float> alpha)
    {
        var pixels = new byte[TextureSize * TextureSize * 4];
        for (var y = 0; y < TextureSize; y++)
        {
            for (var x = 0; x < TextureSize; x++)
            {
                // Samples at texel centres, so the range is symmetric: x = 0 gives -0.984 and x =
                // 63 gives 0.984.
                var fx = (x + 0.5f) / TextureSize * 2f - 1f;
                var fy = (y + 0.5f) / TextureSize * 2f - 1f;
                var i = (y * TextureSize + x) * 4;
                // White everywhere, even where alpha is 0, so the particle's colour sets the tint
                // and filtering brings no dark fringe to the edges.
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)Math.Clamp((int)(alpha(fx, fy) * 255f), 0, 255);
            }
        }
        uint id;
        fixed (byte* data = pixels) id = Rlgl.LoadTexture(data, TextureSize, TextureSize, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = TextureSize, Height = TextureSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in textures) Raylib.UnloadTexture(t);
    }
}

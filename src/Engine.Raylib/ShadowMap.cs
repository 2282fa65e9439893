using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The sun's depth pictures. Drawing casters is the costly part on software OpenGL, so casters that have stood
/// still are drawn once into a static map, kept until one of them moves or the light's box moves; each frame the
/// static map is copied (a full-map pass that writes its depths) and only moving casters are drawn over the copy. The light's box is a cube around the camera
/// that follows it in coarse steps (turning the camera never moves it), snapped to whole texels so shadows do not
/// crawl.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string InstancedDepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>Writes the depths of a depth texture into the bound depth buffer.</summary>
    private const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            gl_FragDepth = texture(texture0, fragTexCoord).r;
            finalColor = vec4(1.0);
        }
        """;

    private const string CopyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly (uint Framebuffer, uint Depth) staticTarget;
    private readonly (uint Framebuffer, uint Depth) frameTarget;
    private readonly Shader copyShader;
    private readonly Shader depthShader;
    private readonly Shader instancedDepthShader;
    private Vector3 fittedCenter = new(float.NaN);
    private Vector3 fittedDirection;
    private float fittedRadius;
    private int staticVersion;
    private int copiedVersion = -1;
    private TexelRect lastMovingArea;

    public unsafe ShadowMap(int size)
    {
        Size = size;
        staticTarget = MakeTarget(size);
        frameTarget = MakeTarget(size);
        depthShader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        DepthMaterial = Raylib.LoadMaterialDefault();
        DepthMaterial.Shader = depthShader;
        instancedDepthShader = Raylib.LoadShaderFromMemory(InstancedDepthVertex, DepthFragment);
        instancedDepthShader.Locs[(int)ShaderLocationIndex.MatrixModel] = LitShader.InstanceTransformLocation;
        InstancedDepthMaterial = Raylib.LoadMaterialDefault();
        InstancedDepthMaterial.Shader = instancedDepthShader;
        copyShader = Raylib.LoadShaderFromMemory(CopyVertex, CopyFragment);
    }

    public int Size { get; }
    public Material DepthMaterial;
    public Material InstancedDepthMaterial;
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>World size of one texel, for the normal offset.</summary>
    public float TexelWorldSize { get; private set; }

    /// <summary>Whether this frame samples the static map itself (no moving casters were drawn over a copy).</summary>
    private bool sampleStatic = true;

    /// <summary>
    /// Places the light's box around the camera for shadows up to <paramref name="distance"/> away; answers true
    /// when it moved (so the static map must be drawn again).
    /// </summary>
    public bool Fit(Vector3 cameraPosition, float distance, Vector3 lightDirection)
    {
        var dir = Vector3.Normalize(lightDirection);
        var step = MathF.Max(distance * 0.25f, 0.5f);
        var radius = distance + step;
        var center = new Vector3(MathF.Round(cameraPosition.X / step) * step, MathF.Round(cameraPosition.Y / step) * step, MathF.Round(cameraPosition.Z / step) * step);
        if (center == fittedCenter && radius == fittedRadius && Vector3.DistanceSquared(dir, fittedDirection) < 1e-10f) return false;
        fittedCenter = center;
        fittedRadius = radius;
        fittedDirection = dir;

        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Casters up to this far behind the box (tall walls, roofs) still throw their shadow in.
        const float behind = 40f;
        var texel = radius * 2f / Size;
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        var c = Vector3.Transform(center, view);
        c.X = MathF.Floor(c.X / texel) * texel;
        c.Y = MathF.Floor(c.Y / texel) * texel;
        Matrix4x4.Invert(view, out var inverse);
        var snapped = Vector3.Transform(c, inverse);
        View = Matrix4x4.CreateLookAt(snapped - dir * (radius + behind), snapped, up);
        Projection = Orthographic(radius * 2f, radius * 2f, 0.1f, radius * 2f + behind);
        TexelWorldSize = texel;
        return true;
    }

    /// <summary>Starts drawing the still casters from scratch.</summary>
    public void BeginStatic()
    {
        Rlgl.DrawRenderBatchActive();
        Bind(staticTarget.Framebuffer);
        Rlgl.ClearScreenBuffers();
        staticVersion++;
    }

    /// <summary>
    /// Starts drawing moving casters over a copy of the static map. Only the texels where moving casters were last
    /// time or are now (<paramref name="movingArea"/>, in texels) are restored, unless the static map changed.
    /// </summary>
    public unsafe void BeginMoving(in TexelRect movingArea)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(frameTarget.Framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        var area = copiedVersion == staticVersion ? movingArea.Union(lastMovingArea) : TexelRect.Whole(Size);
        lastMovingArea = movingArea;
        copiedVersion = staticVersion;
        if (!area.IsEmpty)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(area.X0, area.Y0, area.X1 - area.X0, area.Y1 - area.Y0);
            Rlgl.ClearScreenBuffers();
            Rlgl.EnableDepthTest();
            // A quad over the area: the cleared depth is the farthest, so every copied depth passes the test.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0f, Size, 0f, Size, -1f, 1f)));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(Matrix4x4.Identity));
            SetCompare(staticTarget.Depth, false);
            Rlgl.SetShader(copyShader.Id, copyShader.Locs);
            Rlgl.SetTexture(staticTarget.Depth);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            float u0 = area.X0 / (float)Size, v0 = area.Y0 / (float)Size, u1 = area.X1 / (float)Size, v1 = area.Y1 / (float)Size;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(area.X0, area.Y0);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(area.X1, area.Y0);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(area.X1, area.Y1);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(area.X0, area.Y1);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            Rlgl.SetTexture(0);
            SetCompare(staticTarget.Depth, true);
            Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        }
        Bind(frameTarget.Framebuffer);
        sampleStatic = false;
    }

    /// <summary>The texels a sphere's shadow can fall on (it falls straight along the light, so its outline in the map).</summary>
    public TexelRect AreaOf(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center, ViewProjection);
        var r = radius / (fittedRadius * 2f) * Size + 2f;
        var x = (p.X * 0.5f + 0.5f) * Size;
        var y = (p.Y * 0.5f + 0.5f) * Size;
        return TexelRect.Of(x - r, y - r, x + r, y + r, Size);
    }

    /// <summary>This frame samples the static map as it is.</summary>
    public void UseStatic() => sampleStatic = true;

    /// <summary>Goes back to drawing into <paramref name="target"/> (0: the window itself).</summary>
    public void End(uint target, int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        if (target != 0) Rlgl.EnableFramebuffer(target);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    /// <summary>Binds the frame's depth picture where the surface shader samples it.</summary>
    public void BindForSampling()
    {
        Rlgl.ActiveTextureSlot(LitShader.ShadowMapUnit);
        Rlgl.EnableTexture(sampleStatic ? staticTarget.Depth : frameTarget.Depth);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Unbind()
    {
        Rlgl.ActiveTextureSlot(LitShader.ShadowMapUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private void Bind(uint framebuffer)
    {
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View));
    }

    private static (uint, uint) MakeTarget(int size)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) throw new InvalidOperationException("No framebuffer for the shadow map.");
        Rlgl.EnableFramebuffer(framebuffer);
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("The shadow map framebuffer is incomplete.");
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        // Lookups compare against the stored depth and blend the four nearest results (hardware PCF).
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        SetCompare(depth, true);
        return (framebuffer, depth);
    }

    /// <summary>Comparing lookups for the surface shader; plain depth reads for the copy pass.</summary>
    private static void SetCompare(uint depth, bool compare)
    {
        Rlgl.EnableTexture(depth);
        if (!GlDriver.TexParameter(GlDriver.TextureCompareMode, compare ? GlDriver.CompareRefToTexture : 0))
            throw new InvalidOperationException("The driver cannot set a depth texture's compare mode.");
        GlDriver.TexParameter(GlDriver.TextureCompareFunc, GlDriver.LessOrEqual);
        Rlgl.DisableTexture();
    }

    /// <summary>Orthographic projection with OpenGL clip depth (−1..1).</summary>
    private static Matrix4x4 Orthographic(float width, float height, float near, float far) => new(
        2f / width, 0, 0, 0,
        0, 2f / height, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    public void Dispose()
    {
        Raylib.UnloadShader(depthShader);
        Raylib.UnloadShader(instancedDepthShader);
        Raylib.UnloadShader(copyShader);
        Rlgl.UnloadTexture(staticTarget.Depth);
        Rlgl.UnloadFramebuffer(staticTarget.Framebuffer);
        Rlgl.UnloadTexture(frameTarget.Depth);
        Rlgl.UnloadFramebuffer(frameTarget.Framebuffer);
    }
}

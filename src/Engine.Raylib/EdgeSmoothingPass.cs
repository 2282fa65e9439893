using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Smooths polygon edges where there is no multisampling (software rasterisers): the 3D view is drawn into a
/// picture of the window's size, then copied onto the window through a filter that finds edges by their change of
/// brightness and blends along them (fast approximate anti-aliasing: five lookups a pixel, four more on an edge).
/// Made to the window's size, again when that changes.
/// </summary>
internal sealed unsafe class EdgeSmoothingPass : IDisposable
{
    // The brightness of the four diagonal neighbours tells whether the pixel sits on an edge and which way the edge
    // runs; on one, the colour is averaged along the edge, the wider average kept unless it leaves the local range.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 centre = texture(texture0, uv).rgb;
            float m = luma(centre);
            float nw = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float ne = luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float sw = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float se = luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.04, hi * 0.125))
            {
                finalColor = vec4(centre, 1.0);
                return;
            }
            vec2 along = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float damp = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(along.x), abs(along.y)) + damp);
            along = clamp(along * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - along / 6.0).rgb + texture(texture0, uv + along / 6.0).rgb);
            vec3 far = 0.5 * near + 0.25 * (texture(texture0, uv - along * 0.5).rgb + texture(texture0, uv + along * 0.5).rgb);
            float f = luma(far);
            finalColor = vec4((f < lo || f > hi) ? near : far, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int texelLocation;
    private RenderTexture2D target;
    private int width;
    private int height;

    public EdgeSmoothingPass()
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        texelLocation = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>The framebuffer the 3D passes draw into (shadow passes come back to it when they end).</summary>
    public uint Framebuffer => target.Id;

    /// <summary>Binds the picture at the window's render size; answers false (drawing straight to the window) if it cannot be made.</summary>
    public bool Begin(int renderWidth, int renderHeight)
    {
        if (renderWidth <= 0 || renderHeight <= 0 || shader.Id == 0) return false;
        if (renderWidth != width || renderHeight != height)
        {
            Release();
            target = Raylib.LoadRenderTexture(renderWidth, renderHeight);
            if (target.Id == 0) return false;
            // The filter reads between texels.
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            width = renderWidth;
            height = renderHeight;
        }
        Rlgl.DrawRenderBatchActive();
        GlDriver.BindFramebuffer(GlDriver.Framebuffer, target.Id);
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>Copies the picture onto the window through the filter and draws there again.</summary>
    public void Resolve()
    {
        Rlgl.DrawRenderBatchActive();
        GlDriver.BindFramebuffer(GlDriver.Framebuffer, 0);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        var texel = new Vector2(1f / width, 1f / height);
        Raylib.SetShaderValue(shader, texelLocation, texel, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
        // Render textures are stored bottom row first: drawn with a negative height they come out upright.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0f, 0f, width, -height),
            new Rectangle(0f, 0f, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    private void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        width = height = 0;
    }

    public void Dispose()
    {
        Release();
        if (shader.Id != 0) Raylib.UnloadShader(shader);
    }
}

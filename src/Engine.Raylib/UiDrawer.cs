using System.Numerics;
using Engine.Core;
using Engine.Text;
using Engine.UI;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the UI canvas over the 3D picture: plays the engine's draw list (built from the same layout that answers
/// the pointer headless), turning each graphic's quads and each text's placed glyphs into textured quads, clipped
/// by masks through the scissor. Quads go out in runs under one texture (a graphic's, a text's atlas), and runs
/// of one texture in a row share a draw call.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    // Em sizes in pixels that fonts are rasterised at; a text uses the smallest one at least as large as it is drawn.
    private static readonly int[] AtlasEmSizes = [18, 28, 44, 68, 104];

    private readonly UiTextureCache textures = new();
    /// <summary>
    /// Null marks a font and size whose atlas could not be built, so it is not tried again.
    /// </summary>
    private readonly Dictionary<(string Font, int Em), FontAtlas?> atlases = new();

    /// <summary>Once a frame, after drawing: lets the texture copies of long-unused pictures go.</summary>
    public void EndFrame() => textures.EndFrame();

    /// <summary>Frees the texture copies the last frame did not draw.</summary>
    public void ReleaseUnused() => textures.ReleaseUnused();

    public void Draw(World world)
    {
        var ui = world.GetSystem<UiSystem>();
        if (ui is null) return;
        var list = ui.BuildDrawList();
        if (list.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var clipping = false;
        foreach (ref readonly var command in list.Commands)
        {
            switch (command.Kind)
            {
                case UiDrawKind.Mesh:
                    DrawMesh(command);
                    break;
                case UiDrawKind.Text:
                    DrawText((UiText)command.Graphic!, command);
                    break;
                case UiDrawKind.SetClip:
                {
                    var c = command.Clip;
                    var x = (int)MathF.Floor(c.X);
                    var y = (int)MathF.Floor(c.Y);
                    Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(c.XMax) - x, (int)MathF.Ceiling(c.YMax) - y);
                    clipping = true;
                    break;
                }
                case UiDrawKind.ClearClip:
                    Raylib.EndScissorMode();
                    clipping = false;
                    break;
            }
        }
        if (clipping) Raylib.EndScissorMode();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Quads go to the batch in runs under one texture and one begin: the batch is made room for first (a flush in
    /// the middle of a run would drop its texture), so a run is at most this many quads.
    /// </summary>
    private const int QuadsPerRun = 512;

    private static void BeginRun(uint textureId, int quads)
    {
        Rlgl.CheckRenderBatchLimit(4 * quads);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    private void DrawMesh(in UiDrawCommand command)
    {
        var graphic = command.Graphic!;
        var textureId = textures.Get(graphic.Texture ?? UiTexture.White);
        var m = command.LocalToScreen;
        var tint = command.Color;
        var vertices = graphic.Mesh.Vertices;
        var quads = vertices.Length / 4;
        for (var first = 0; first < quads; first += QuadsPerRun)
        {
            var last = Math.Min(quads, first + QuadsPerRun);
            BeginRun(textureId, last - first);
            for (var i = first * 4; i < last * 4; i++)
            {
                ref readonly var v = ref vertices[i];
                var c = v.Color;
                Rlgl.Color4ub(Mul(c.R, tint.R), Mul(c.G, tint.G), Mul(c.B, tint.B), Mul(c.A, tint.A));
                // UI texture coordinates have v up; raylib's run from the picture's top row.
                Rlgl.TexCoord2f(v.Uv.X, 1f - v.Uv.Y);
                var p = Vector2.Transform(v.Position, m);
                Rlgl.Vertex2f(p.X, p.Y);
            }
            Rlgl.End();
        }
    }

    private void DrawText(UiText text, in UiDrawCommand command)
    {
        var font = text.Font;
        if (font.File is null) return;
        var layout = text.Layout;
        var size = text.ResolvedFontSize;
        // The atlas is chosen by the size on screen, but the quads are built in local units, since
        // LocalToScreen is applied to them afterwards.
        var atlas = AtlasFor(font, size * command.Scale);
        if (atlas is null) return;
        // Local units per atlas pixel.
        var k = size / atlas.EmPixels;
        if (text.ShadowColor.A > 0f)
        {
            // The shadow goes first so that the text covers it.
            var shadow = UiSystem.ShadowColour(text, command.Color);
            var offset = text.ShadowOffset;
            DrawGlyphs(layout, atlas, k, command.LocalToScreen, shadow, offset);
        }
        DrawGlyphs(layout, atlas, k, command.LocalToScreen, command.Color, Vector2.Zero);
    }

    private static void DrawGlyphs(TextLayout layout, FontAtlas atlas, float k, Matrix3x2 m, Color32 colour, Vector2 offset)
    {
        var glyphs = layout.Glyphs;
        var pad = atlas.Padding;
        var tw = (float)atlas.TextureWidth;
        var th = (float)atlas.TextureHeight;
        var inRun = 0;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Codepoint == ' ' || !atlas.TryGetGlyph(g.Codepoint, out var rec, out var offsetX, out var offsetY)) continue;
            // The atlas picture starts offsetX pixels right of the pen and (ascent - offsetY) pixels above the baseline.
            var left = g.X + offset.X + (offsetX - pad) * k;
            var top = g.Baseline + offset.Y + (atlas.AscentPixels - offsetY + pad) * k;
            var w = (rec.Width + 2 * pad) * k;
            var h = (rec.Height + 2 * pad) * k;
            var u0 = (rec.X - pad) / tw;
            var v0 = (rec.Y - pad) / th;
            var u1 = (rec.X + rec.Width + pad) / tw;
            var v1 = (rec.Y + rec.Height + pad) / th;

            var a = Vector2.Transform(new Vector2(left, top), m);
            var b = Vector2.Transform(new Vector2(left, top - h), m);
            var c = Vector2.Transform(new Vector2(left + w, top - h), m);
            var d = Vector2.Transform(new Vector2(left + w, top), m);
            // One run for the text's glyphs (all on one atlas), however many they are.
            if (inRun == QuadsPerRun)
            {
                Rlgl.End();
                inRun = 0;
            }
            if (inRun == 0) BeginRun(atlas.TextureId, Math.Min(QuadsPerRun, glyphs.Count - i));
            inRun++;
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex2f(d.X, d.Y);
        }
        if (inRun > 0) Rlgl.End();
    }

    private FontAtlas? AtlasFor(TextFont font, float emOnScreen)
    {
        var em = AtlasEmSizes[^1];
        foreach (var s in AtlasEmSizes)
        {
            // The 5% slack accepts a slight enlargement instead of a much larger atlas: 29 pixels
            // asks for 27.55 and gets 28, 30 asks for 28.5 and gets 44. Above the largest size the
            // last entry is kept and magnified.
            if (s >= emOnScreen * 0.95f)
            {
                em = s;
                break;
            }
        }
        var key = (font.FullPath!, em);
        if (atlases.TryGetValue(key, out var atlas)) return atlas;
        try
        {
            atlas = new FontAtlas(font, em);
        }
        catch (InvalidOperationException e)
        {
            Engine.Logging.Log.Error("[UI] " + e.Message);
            atlas = null;
        }
        atlases[key] = atlas;
        return atlas;
    }

    /// <summary>
    /// Multiplies two channels as fractions of 255, rounded to nearest; 255 leaves the other value
    /// unchanged, and 128 with 128 gives 64.
    /// </summary>
    private static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);

    public void Dispose()
    {
        foreach (var atlas in atlases.Values) atlas?.Dispose();
        atlases.Clear();
        textures.Dispose();
    }
}

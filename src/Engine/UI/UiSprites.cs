using System.Collections.Concurrent;
using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// Sprites drawn in code, so screens look finished without picture files: rounded panels and outlines (nine-sliced,
/// so one small texture serves any size), discs, rings, soft shadows and gradients. White shapes take their colour from
/// the image's colour, sparkles for particles. Each shape is made once per set of parameters and shared.
/// </summary>
public static class UiSprites
{
    private static readonly ConcurrentDictionary<string, UiSprite> Made = new(StringComparer.Ordinal);

    /// <summary>A white rounded rectangle, nine-sliced with borders of the corner radius (in pixels = canvas units).</summary>
    public static UiSprite RoundedRectangle(int radius) =>
        Make($"rounded:{radius}", () =>
        {
            var r = Math.Max(1, radius);
            var size = 2 * r + 4;
            return Sliced(Shape("rounded-" + r, size, size, (x, y) => EdgeAlpha(RoundedBoxDistance(x, y, size, size, r))), r + 2);
        });

    /// <summary>The frame of a rounded rectangle, <paramref name="thickness"/> pixels wide, nine-sliced.</summary>
    public static UiSprite RoundedOutline(int radius, int thickness) =>
        Make($"outline:{radius}:{thickness}", () =>
        {
            var r = Math.Max(1, radius);
            var th = Math.Clamp(thickness, 1, r);
            var size = 2 * r + 4;
            return Sliced(Shape($"outline-{r}-{th}", size, size, (x, y) =>
            {
                var d = RoundedBoxDistance(x, y, size, size, r);
                return EdgeAlpha(d) - EdgeAlpha(d + th);
            }), r + 2);
        });

    /// <summary>A soft shadow for a rounded panel: the shape blurred over <paramref name="blur"/> pixels, nine-sliced.
    /// Make its image larger than the panel by the blur on every side.</summary>
    public static UiSprite SoftShadow(int radius, int blur) =>
        Make($"shadow:{radius}:{blur}", () =>
        {
            var r = Math.Max(1, radius);
            var b = Math.Max(1, blur);
            var size = 2 * (r + b) + 4;
            return Sliced(Shape($"shadow-{r}-{b}", size, size, (x, y) =>
            {
                var d = RoundedBoxDistance(x, y, size, size, r + b);
                // 0 at the outer edge, 1 one blur width inside it, eased.
                var t = Math.Clamp(-d / (2f * b), 0f, 1f);
                return t * t * (3f - 2f * t);
            }), r + b + 2);
        });

    /// <summary>A white disc, anti-aliased; good for radial fills, dots and round buttons.</summary>
    public static UiSprite Circle(int diameter = 128) =>
        Make($"circle:{diameter}", () =>
        {
            var d = Math.Max(2, diameter);
            var radius = d * 0.5f;
            return new UiSprite(Shape("circle-" + d, d, d, (x, y) => EdgeAlpha(Vector2.Distance(new Vector2(x, y), new Vector2(radius)) - radius + 0.5f)));
        });

    /// <summary>A white ring <paramref name="thickness"/> pixels wide.</summary>
    public static UiSprite Ring(int diameter, int thickness) =>
        Make($"ring:{diameter}:{thickness}", () =>
        {
            var d = Math.Max(4, diameter);
            var radius = d * 0.5f;
            var th = Math.Clamp(thickness, 1, d / 2);
            return new UiSprite(Shape($"ring-{d}-{th}", d, d, (x, y) =>
            {
                var dist = Vector2.Distance(new Vector2(x, y), new Vector2(radius)) - radius + 0.5f;
                return EdgeAlpha(dist) - EdgeAlpha(dist + th);
            }));
        });

    /// <summary>
    /// A white crescent <paramref name="width"/> by <paramref name="height"/> pixels bulging upwards: a band of
    /// <paramref name="thickness"/> pixels along a circle's arc whose chord spans the width, fading out towards both
    /// ends. Turned, it makes an edge marker that points the way its bulge faces.
    /// </summary>
    public static UiSprite Arc(int width, int height, int thickness) =>
        Make($"arc:{width}:{height}:{thickness}", () =>
        {
            var w = Math.Max(8, width);
            var h = Math.Max(4, height);
            var th = Math.Clamp(thickness, 1, h - 2);
            // The outer circle touches the top and crosses both sides at the bottom: half-chord a, sagitta s.
            var a = w * 0.5f - 1f;
            var sag = h - 2f;
            var radius = (a * a + sag * sag) / (2f * sag);
            var centre = new Vector2(w * 0.5f, 1f + radius);
            return new UiSprite(Shape($"arc-{w}-{h}-{th}", w, h, (x, y) =>
            {
                var dist = Vector2.Distance(new Vector2(x, y), centre) - radius;
                var band = EdgeAlpha(dist) - EdgeAlpha(dist + th);
                var along = MathF.Abs(x - w * 0.5f) / (w * 0.5f);
                return band * Math.Clamp((1f - along) * 3f, 0f, 1f);
            }));
        });

    /// <summary>A white triangle pointing up, <paramref name="width"/> by <paramref name="height"/> pixels, anti-aliased.</summary>
    public static UiSprite Triangle(int width, int height) =>
        Make($"triangle:{width}:{height}", () =>
        {
            var w = Math.Max(4, width);
            var h = Math.Max(4, height);
            // Apex at the top middle, base along the bottom, one pixel in from the texture's edges.
            var apex = new Vector2(w * 0.5f, 1f);
            var left = new Vector2(1f, h - 1f);
            var right = new Vector2(w - 1f, h - 1f);
            return new UiSprite(Shape($"triangle-{w}-{h}", w, h, (x, y) =>
            {
                var p = new Vector2(x, y);
                var d = MathF.Max(MathF.Max(SideDistance(p, apex, right), SideDistance(p, right, left)), SideDistance(p, left, apex));
                return EdgeAlpha(d);
            }));
        });

    /// <summary>Signed distance of <paramref name="p"/> from the line a→b, positive on its outer side for a clockwise outline (y down).</summary>
    private static float SideDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var edge = Vector2.Normalize(b - a);
        var outward = new Vector2(edge.Y, -edge.X);
        return Vector2.Dot(p - a, outward);
    }

    /// <summary>
    /// A white four-pointed sparkle with a soft glow at its heart, for particles: points along the axes reaching the
    /// edges, the glow fading out by five eighths of the radius.
    /// </summary>
    public static UiSprite Sparkle(int diameter = 64) =>
        Make($"sparkle:{diameter}", () =>
        {
            var d = Math.Max(8, diameter);
            var radius = d * 0.5f - 1f;
            return new UiSprite(Shape("sparkle-" + d, d, d, (x, y) =>
            {
                var p = new Vector2(x - d * 0.5f, y - d * 0.5f) / radius;
                var r = p.Length();
                // The outline reaches the edge along the axes and pulls in to a fifth of it on the diagonals.
                var cos2 = r > 0f ? MathF.Abs((p.X * p.X - p.Y * p.Y) / (r * r)) : 1f;
                var reach = 0.2f + 0.8f * MathF.Pow(cos2, 4f);
                var edge = Math.Clamp((reach - r) * radius + 0.5f, 0f, 1f);
                var glow = Math.Clamp(1f - r * 1.6f, 0f, 1f);
                return MathF.Max(edge, 0.85f * MathF.Pow(glow, 1.5f));
            }));
        });

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>; stretch it over any rectangle.</summary>
    public static UiSprite VerticalGradient(Color top, Color bottom, int height = 64)
    {
        var key = FormattableString.Invariant($"vgrad:{top}:{bottom}:{height}");
        return Make(key, () =>
        {
            var h = Math.Max(2, height);
            var pixels = new byte[2 * h * 4];
            for (var y = 0; y < h; y++)
            {
                var c = Color32.From(Color.Lerp(top, bottom, (y + 0.5f) / h));
                for (var x = 0; x < 2; x++)
                {
                    var i = (y * 2 + x) * 4;
                    pixels[i] = c.R;
                    pixels[i + 1] = c.G;
                    pixels[i + 2] = c.B;
                    pixels[i + 3] = c.A;
                }
            }
            // Sample the middle of the two columns so the edges do not blend with the wrap-around.
            var texture = UiTexture.FromPixels("gradient", 2, h, pixels);
            return new UiSprite(texture, new RectF(0.5f, 0.5f, 1f, h - 1f));
        });
    }

    /// <summary>A horizontal gradient from <paramref name="left"/> to <paramref name="right"/>.</summary>
    public static UiSprite HorizontalGradient(Color left, Color right, int width = 64)
    {
        var key = FormattableString.Invariant($"hgrad:{left}:{right}:{width}");
        return Make(key, () =>
        {
            var w = Math.Max(2, width);
            var pixels = new byte[w * 2 * 4];
            for (var y = 0; y < 2; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var c = Color32.From(Color.Lerp(left, right, (x + 0.5f) / w));
                    var i = (y * w + x) * 4;
                    pixels[i] = c.R;
                    pixels[i + 1] = c.G;
                    pixels[i + 2] = c.B;
                    pixels[i + 3] = c.A;
                }
            }
            var texture = UiTexture.FromPixels("gradient", w, 2, pixels);
            return new UiSprite(texture, new RectF(0.5f, 0.5f, w - 1f, 1f));
        });
    }

    private static UiSprite Make(string key, Func<UiSprite> make) => Made.GetOrAdd(key, _ => make());

    private static UiSprite Sliced(UiTexture texture, int border) =>
        new(texture, null, new Vector4(border, border, border, border));

    /// <summary>A white texture whose alpha is <paramref name="alpha"/> at each pixel centre (x right, y down).</summary>
    private static UiTexture Shape(string name, int width, int height, Func<float, float, float> alpha)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var a = Math.Clamp(alpha(x + 0.5f, y + 0.5f), 0f, 1f);
                var i = (y * width + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        return UiTexture.FromPixels(name, width, height, pixels);
    }

    /// <summary>Pixel opacity from a signed distance to the edge (negative inside), one pixel of smoothing.</summary>
    private static float EdgeAlpha(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float RoundedBoxDistance(float x, float y, float width, float height, float radius)
    {
        // The box is inset by one pixel so the anti-aliased edge stays inside the texture.
        var half = new Vector2(width * 0.5f - 1f, height * 0.5f - 1f);
        var p = new Vector2(MathF.Abs(x - width * 0.5f), MathF.Abs(y - height * 0.5f));
        var q = p - (half - new Vector2(radius));
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        var inside = MathF.Min(MathF.Max(q.X, q.Y), 0f);
        return outside + inside - radius;
    }
}

/*
 * Draws small square icons from formulas instead of loading image files. Reading a property runs
 * its lazy factory on first use, and Make then calls that picture's pixel function at the centre
 * of each pixel. Those functions describe shapes as distances that are negative inside, turn them
 * into edge coverage with Cover, and stack colours from back to front with Over. The finished
 * sprite is kept and shared by later callers, so a change made to it shows wherever it is used.
 */
using System.Numerics;
using Engine.UI;

namespace Halvix;

/// <summary>The currency pictures, drawn in code once per process: a gold coin, a green gem, a brass key, a score star.</summary>
public static class CurrencyIcons
{
    /// <summary>
    /// Shapes live in -1..1 and Cover scales its edge by this value, so changing it alters the
    /// resolution but not the proportions.
    /// </summary>
    private const int Size = 96;
    private static readonly Lazy<UiSprite> coin = new(() => Make("coin", CoinPixel));
    private static readonly Lazy<UiSprite> gem = new(() => Make("gem", GemPixel));
    private static readonly Lazy<UiSprite> key = new(() => Make("key", KeyPixel));
    private static readonly Lazy<UiSprite> star = new(() => Make("star", StarPixel));
    private static readonly Lazy<UiSprite> gear = new(() => Make("gear", GearPixel));

    public static UiSprite Coin => coin.Value;
    public static UiSprite Gem => gem.Value;
    public static UiSprite Key => key.Value;
    public static UiSprite Star => star.Value;

    /// <summary>A light gear, for the settings.</summary>
    public static UiSprite Gear => gear.Value;

    private static UiSprite Make(string name, Func<Vector2, Vector4> pixel)
    {
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // -1..1 with y up; the picture's rows run from the top.
                var p = new Vector2((x + 0.5f) / Size * 2f - 1f, 1f - (y + 0.5f) / Size * 2f);
                var c = pixel(p);
                var i = (y * Size + x) * 4;
                rgba[i] = ToByte(c.X);
                rgba[i + 1] = ToByte(c.Y);
                rgba[i + 2] = ToByte(c.Z);
                rgba[i + 3] = ToByte(c.W);
            }
        }
        return new UiSprite(UiTexture.FromPixels("Currency/" + name, Size, Size, rgba));
    }

    /// <summary>
    /// Clamping comes before the cast, so a channel outside 0..1 saturates instead of wrapping.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    // Coverage of a shape edge at signed distance d (negative inside), about one pixel wide.
    private static float Cover(float d) => Math.Clamp(0.5f - d * Size * 0.5f, 0f, 1f);

    /// <summary>
    /// Alpha keeps the larger of the two values, so a partly covering layer such as a highlight
    /// never thins the shape below it.
    /// </summary>
    private static Vector4 Over(Vector4 under, Vector3 colour, float alpha) =>
        new(Vector3.Lerp(new Vector3(under.X, under.Y, under.Z), colour, alpha), MathF.Max(under.W, alpha));

    private static Vector4 CoinPixel(Vector2 p)
    {
        var r = p.Length();
        var c = new Vector4(0f, 0f, 0f, 0f);
        c = Over(c, new Vector3(0.62f, 0.40f, 0.06f), Cover(r - 0.96f));
        c = Over(c, new Vector3(0.98f, 0.76f, 0.18f), Cover(r - 0.80f));
        // A raised inner ring and a soft highlight towards the upper left.
        c = Over(c, new Vector3(0.86f, 0.58f, 0.10f), Cover(MathF.Abs(r - 0.56f) - 0.05f) * 0.8f);
        // The highlight is full at its centre and fades to nothing 0.625 away (1 / 1.6); the
        // face's coverage then keeps it off the rim.
        var light = Math.Clamp(1f - Vector2.Distance(p, new Vector2(-0.32f, 0.36f)) * 1.6f, 0f, 1f);
        return Over(c, new Vector3(1f, 0.96f, 0.72f), light * 0.6f * Cover(r - 0.80f));
    }

    private static Vector4 GemPixel(Vector2 p)
    {
        // A diamond reaching 0.76 sideways (0.95 / 1.25) and 0.95 up and down.
        var d = MathF.Abs(p.X) * 1.25f + MathF.Abs(p.Y) - 0.95f;
        var c = Over(default, new Vector3(0.08f, 0.48f, 0.34f), Cover(d));
        // The comparisons bind before the equality, so the upper left and lower right quarters get
        // the lighter green.
        var facet = p.X < 0f == p.Y > 0f ? new Vector3(0.36f, 0.92f, 0.66f) : new Vector3(0.18f, 0.74f, 0.52f);
        c = Over(c, facet, Cover(d + 0.14f));
        return Over(c, new Vector3(0.85f, 1f, 0.92f), Cover(Vector2.Distance(p, new Vector2(-0.22f, 0.3f)) - 0.12f) * 0.8f);
    }

    private static Vector4 KeyPixel(Vector2 p)
    {
        // Turns the point by 45 degrees so the key can be laid out along q.X; on the picture the
        // bow lands at the upper left.
        var q = new Vector2(p.X * 0.7071f - p.Y * 0.7071f, p.X * 0.7071f + p.Y * 0.7071f);
        var bow = MathF.Abs(Vector2.Distance(q, new Vector2(-0.48f, 0f)) - 0.3f) - 0.12f;
        var shaft = MathF.Max(MathF.Abs(q.Y) - 0.09f, MathF.Abs(q.X - 0.3f) - 0.55f);
        var tooth1 = MathF.Max(MathF.Abs(q.X - 0.7f) - 0.07f, MathF.Abs(q.Y + 0.18f) - 0.14f);
        var tooth2 = MathF.Max(MathF.Abs(q.X - 0.45f) - 0.06f, MathF.Abs(q.Y + 0.15f) - 0.11f);
        // The smallest distance joins the parts, while the MathF.Max calls above intersect two
        // bands into a rectangle.
        var d = MathF.Min(MathF.Min(bow, shaft), MathF.Min(tooth1, tooth2));
        var c = Over(default, new Vector3(0.55f, 0.36f, 0.08f), Cover(d - 0.04f));
        return Over(c, new Vector3(0.96f, 0.78f, 0.32f), Cover(d + 0.02f));
    }

    private static Vector4 GearPixel(Vector2 p)
    {
        // Eight square-ish teeth around a ring with a hole.
        var angle = MathF.Atan2(p.Y, p.X);
        var tooth = MathF.Cos(angle * 8f) > 0.1f ? 0.92f : 0.72f;
        var r = p.Length();
        // Solid only where r lies between the 0.3 hole and the tooth radius.
        var d = MathF.Max(r - tooth, 0.3f - r);
        return Over(default, new Vector3(0.95f, 0.93f, 0.89f), Cover(d));
    }

    private static Vector4 StarPixel(Vector2 p)
    {
        // A five-pointed star by angle: the radius swings between the inner and outer points.
        var angle = MathF.Atan2(p.X, p.Y);
        var sector = MathF.Tau / 5f;
        // The second remainder lifts negative angles into range; a is 1 at a point, including
        // straight up, and 0 midway between points. At a = 0.5 the radius is 0.42 + 0.53 * 0.25 =
        // 0.5525.
        var a = MathF.Abs(((angle % sector) + sector) % sector - sector * 0.5f) / (sector * 0.5f);
        var radius = 0.42f + (0.95f - 0.42f) * a * a;
        var d = p.Length() - radius;
        var c = Over(default, new Vector3(0.72f, 0.36f, 0.04f), Cover(d));
        return Over(c, new Vector3(1f, 0.84f, 0.26f), Cover(d + 0.12f));
    }
}

/*
 * Blends four hashed corner gradients into one value per point. Noise finds the lattice cell,
 * looks up a gradient for each corner through the shared table, and mixes them with faded weights.
 * The table is built once by the static initializer and only read afterwards.
 */
namespace Engine.Mathematics;

/// <summary>Classic 2D gradient noise, smooth and repeatable, with values in [0, 1].</summary>
public static class PerlinNoise
{
    private static readonly byte[] Permutation = BuildPermutation();

    public static float Noise(float x, float y)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var xf = x - xi;
        var yf = y - yi;
        // Masking wraps cells to 0..255, negatives included (-1 becomes 255), so the pattern
        // repeats every 256 units; the fractions must be taken before it.
        xi &= 255;
        yi &= 255;

        var u = Fade(xf);
        var v = Fade(yf);

        var p = Permutation;
        var aa = p[p[xi] + yi];
        var ab = p[p[xi] + yi + 1];
        var ba = p[p[xi + 1] + yi];
        var bb = p[p[xi + 1] + yi + 1];

        var x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        var x2 = Lerp(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        var n = Lerp(x1, x2, v); // roughly in [-0.71, 0.71] for unit gradients

        return MathEx.Clamp01(n * 0.7071f + 0.5f);
    }

    /// <summary>
    /// The slope is zero at 0 and 1, which hides the seams between cells.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    } * 0.7071f;

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle so the noise is the same on every run and machine.
        var perm = new byte[256];
        for (var i = 0; i < 256; i++) perm[i] = (byte)i;
        uint state = 0x9E3779B9u;
        for (var i = 255; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var j = (int)(state % (uint)(i + 1));
            (perm[i], perm[j]) = (perm[j], perm[i]);
        }
        // The largest index Noise forms is 255 + 255 + 1 = 511, so lookups need no second wrap.
        var doubled = new byte[513];
        for (var i = 0; i < 513; i++) doubled[i] = perm[i & 255];
        return doubled;
    }
}

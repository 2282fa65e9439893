/*
 * Holds colour and alpha as two separate key arrays, so each may have its own times and number of
 * keys. SetKeys sorts both and puts one default key in an empty one; the lookups depend on this,
 * since they read the first key unchecked and scan forward in time. Evaluate clamps the time,
 * looks up each array and joins the two results.
 */
namespace Engine.Mathematics;

/// <summary>Colour over [0, 1] from colour keys and alpha keys, blended linearly.</summary>
public sealed class Gradient
{
    public readonly record struct ColorKey(float Time, Color Color);
    public readonly record struct AlphaKey(float Time, float Alpha);

    private ColorKey[] colorKeys;
    private AlphaKey[] alphaKeys;

    public Gradient()
    {
        colorKeys = [new ColorKey(0f, Color.White), new ColorKey(1f, Color.White)];
        alphaKeys = [new AlphaKey(0f, 1f), new AlphaKey(1f, 1f)];
    }

    public Gradient(IEnumerable<ColorKey> colors, IEnumerable<AlphaKey> alphas)
    {
        colorKeys = [];
        alphaKeys = [];
        SetKeys(colors, alphas);
    }

    /// <summary>Two-colour gradient whose alpha follows the colours' alpha.</summary>
    public static Gradient Between(Color from, Color to) =>
        new([new ColorKey(0f, from), new ColorKey(1f, to)], [new AlphaKey(0f, from.A), new AlphaKey(1f, to.A)]);

    /// <summary>When set, values jump from key to key instead of blending.</summary>
    public bool Fixed { get; set; }

    public IReadOnlyList<ColorKey> ColorKeys => colorKeys;
    public IReadOnlyList<AlphaKey> AlphaKeys => alphaKeys;

    public void SetKeys(IEnumerable<ColorKey> colors, IEnumerable<AlphaKey> alphas)
    {
        // OrderBy is stable, so keys sharing a time keep the order given: with keys at 0, 0.5, 0.5
        // and 1, time 0.5 gives the first of the pair, while 0.6 blends from the second.
        colorKeys = colors.OrderBy(k => k.Time).ToArray();
        alphaKeys = alphas.OrderBy(k => k.Time).ToArray();
        if (colorKeys.Length == 0) colorKeys = [new ColorKey(0f, Color.White)];
        if (alphaKeys.Length == 0) alphaKeys = [new AlphaKey(0f, 1f)];
    }

    public Color Evaluate(float time)
    {
        time = MathEx.Clamp01(time);
        var c = EvaluateColor(time);
        // Overwrites whatever alpha the colour keys carry, so only the alpha keys decide opacity.
        return c with { A = EvaluateAlpha(time) };
    }

    // Two plain searches rather than one over a key selector: a gradient is read for every particle every frame.
    private Color EvaluateColor(float t)
    {
        var keys = colorKeys;
        if (t <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            // Takes the key ahead, not the one behind: with keys at 0 and 1, time 0.3 already
            // gives the colour at 1.
            if (Fixed) return keys[i].Color;
            var span = keys[i].Time - keys[i - 1].Time;
            return Color.LerpUnclamped(keys[i - 1].Color, keys[i].Color, span <= 0f ? 1f : (t - keys[i - 1].Time) / span);
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = alphaKeys;
        if (t <= keys[0].Time) return keys[0].Alpha;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            if (Fixed) return keys[i].Alpha;
            var span = keys[i].Time - keys[i - 1].Time;
            var f = span <= 0f ? 1f : (t - keys[i - 1].Time) / span;
            return keys[i - 1].Alpha + (keys[i].Alpha - keys[i - 1].Alpha) * f;
        }
        // Times past the last key hold its alpha, so the keys need not reach 1.
        return keys[^1].Alpha;
    }
}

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
        colorKeys = colors.OrderBy(k => k.Time).ToArray();
        alphaKeys = alphas.OrderBy(k => k.Time).ToArray();
        if (colorKeys.Length == 0) colorKeys = [new ColorKey(0f, Color.White)];
        if (alphaKeys.Length == 0) alphaKeys = [new AlphaKey(0f, 1f)];
    }

    public Color Evaluate(float time)
    {
        time = MathEx.Clamp01(time);
        var c = EvaluateColor(time);
        return c with { A = EvaluateAlpha(time) };
    }

    private Color EvaluateColor(float t)
    {
        var (i, f) = Locate(colorKeys, static k => k.Time, t);
        return f < 0f ? colorKeys[i].Color : Color.LerpUnclamped(colorKeys[i - 1].Color, colorKeys[i].Color, f);
    }

    private float EvaluateAlpha(float t)
    {
        var (i, f) = Locate(alphaKeys, static k => k.Time, t);
        return f < 0f ? alphaKeys[i].Alpha : alphaKeys[i - 1].Alpha + (alphaKeys[i].Alpha - alphaKeys[i - 1].Alpha) * f;
    }

    /// <summary>The key at or after t and the blend from the one before it; a negative blend means "take the key as it is".</summary>
    private (int Index, float Blend) Locate<TKey>(TKey[] keys, Func<TKey, float> time, float t)
    {
        if (t <= time(keys[0])) return (0, -1f);
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > time(keys[i])) continue;
            if (Fixed) return (i, -1f);
            var span = time(keys[i]) - time(keys[i - 1]);
            return (i, span <= 0f ? 1f : (t - time(keys[i - 1])) / span);
        }
        return (keys.Length - 1, -1f);
    }
}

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
        var k = colorKeys;
        if (t <= k[0].Time) return k[0].Color;
        for (var i = 1; i < k.Length; i++)
        {
            if (t <= k[i].Time)
            {
                if (Fixed) return k[i].Color;
                var span = k[i].Time - k[i - 1].Time;
                var f = span <= 0f ? 1f : (t - k[i - 1].Time) / span;
                return Color.LerpUnclamped(k[i - 1].Color, k[i].Color, f);
            }
        }
        return k[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var k = alphaKeys;
        if (t <= k[0].Time) return k[0].Alpha;
        for (var i = 1; i < k.Length; i++)
        {
            if (t <= k[i].Time)
            {
                if (Fixed) return k[i].Alpha;
                var span = k[i].Time - k[i - 1].Time;
                var f = span <= 0f ? 1f : (t - k[i - 1].Time) / span;
                return k[i - 1].Alpha + (k[i].Alpha - k[i - 1].Alpha) * f;
            }
        }
        return k[^1].Alpha;
    }
}

using Engine.Mathematics;

namespace Halvix;

/// <summary>
/// A colour source in one of four modes, the colour twin of <see cref="MinMaxCurve"/>: one colour, a random colour
/// between two, a gradient over time, or a random colour between two gradients.
/// </summary>
public sealed class MinMaxGradient
{
    public enum GradientMode
    {
        Color = 0,
        Gradient = 1,
        TwoGradients = 2,
        TwoColors = 3,
    }

    public GradientMode Mode { get; set; }
    public Color ColorMin { get; set; } = Color.White;
    public Color ColorMax { get; set; } = Color.White;
    public Gradient? GradientMin { get; set; }
    public Gradient? GradientMax { get; set; }

    public static MinMaxGradient FromColor(Color color) => new() { Mode = GradientMode.Color, ColorMax = color };

    public static MinMaxGradient Between(Color min, Color max) => new() { Mode = GradientMode.TwoColors, ColorMin = min, ColorMax = max };

    public static MinMaxGradient FromGradient(Gradient gradient) => new() { Mode = GradientMode.Gradient, GradientMax = gradient };

    public static MinMaxGradient BetweenGradients(Gradient min, Gradient max) =>
        new() { Mode = GradientMode.TwoGradients, GradientMin = min, GradientMax = max };

    /// <summary>The colour at <paramref name="time"/> (0..1) with <paramref name="lerp"/> choosing between the two bounds.</summary>
    public Color Evaluate(float time, float lerp) => Mode switch
    {
        GradientMode.Color => ColorMax,
        GradientMode.TwoColors => Color.Lerp(ColorMin, ColorMax, lerp),
        GradientMode.Gradient => GradientMax?.Evaluate(time) ?? Color.White,
        GradientMode.TwoGradients => Color.Lerp(GradientMin?.Evaluate(time) ?? Color.White, GradientMax?.Evaluate(time) ?? Color.White, lerp),
        _ => Color.White,
    };
}

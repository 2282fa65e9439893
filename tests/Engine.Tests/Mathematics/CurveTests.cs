/*
 * Pins down the numbers that animation curves, min-max curves, gradients and Perlin noise give.
 * Curve cases come from tables whose expected values can be worked out by hand, while random
 * samples and noise are checked for range, spread and repeatability. Float results are compared to
 * four decimals where rounding may creep in.
 */
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class CurveTests
{
    /// <summary>
    /// With slope 1 from (0, 0) to (1, 1) the value equals the time, so the result shows directly
    /// where a wrap mode moved the time.
    /// </summary>
    private static AnimationCurve Ramp(CurveWrapMode wrap = CurveWrapMode.Clamp) =>
        new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f)) { PreWrapMode = wrap, PostWrapMode = wrap };

    /// <summary>
    /// Worked rows: ease at 0.25 is 10 × (3 × 0.25² − 2 × 0.25³) = 1.5625. Overshoot at 0.5 has
    /// both keys at 0, so only the tangents count: 0.125 × 5 + (−0.125) × (−5) = 1.25.
    /// </summary>
    public static TheoryData<string, float, float> Cases => new()
    {
        // linear tangents give a straight line
        { "ramp", 0.25f, 0.25f },
        { "ramp", 0.5f, 0.5f },
        // clamped outside the keys
        { "ramp", -3f, 0f },
        { "ramp", 7f, 1f },
        // loop and ping-pong wrap the time, not the value
        { "loop", 1.25f, 0.25f },
        { "loop", -0.25f, 0.75f },
        { "pingpong", 1.25f, 0.75f },
        { "pingpong", 2.25f, 0.25f },
        // flat tangents ease in and out: the Hermite midpoint is exact
        { "ease", 0.5f, 5f },
        { "ease", 0.25f, 1.5625f },
        // steep tangents overshoot the keys: evaluation is not clamped
        { "overshoot", 0.5f, 1.25f },
        // keys given out of order are sorted
        { "unsorted", 1.5f, 15f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluates_hermite_segments_with_wrap_modes(string curve, float time, float expected)
    {
        // The last arm takes "unsorted" and also any unknown name, so a misspelt row in Cases
        // would quietly test that curve.
        var c = curve switch
        {
            "ramp" => Ramp(),
            "loop" => Ramp(CurveWrapMode.Loop),
            "pingpong" => Ramp(CurveWrapMode.PingPong),
            "ease" => AnimationCurve.EaseInOut(0f, 0f, 1f, 10f),
            "overshoot" => new AnimationCurve(new Keyframe(0f, 0f, 0f, 5f), new Keyframe(1f, 0f, -5f, 0f)),
            _ => new AnimationCurve(new Keyframe(2f, 20f, 10f, 10f), new Keyframe(1f, 10f, 10f, 10f)),
        };
        Assert.Equal(expected, c.Evaluate(time), 4);
    }

    [Fact]
    public void Empty_and_single_key_curves_answer_constants()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f)).Evaluate(-10f));
    }

    [Fact]
    public void Infinite_tangent_makes_a_step()
    {
        // The infinite out tangent holds the first value up to the next key, and the new value
        // starts exactly at that key's time.
        var c = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 2f));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(2f, c.Evaluate(1f));
    }
}

public class MinMaxCurveTests
{
    private static readonly AnimationCurve Low = AnimationCurve.Linear(0f, 0f, 1f, 2f);
    private static readonly AnimationCurve High = AnimationCurve.Linear(0f, 10f, 1f, 20f);

    /// <summary>
    /// Worked rows: at 0.5 Low is 1 and High is 15, so a lerp of 0.5 gives 8. The last row takes
    /// High at time 1, which is 20, times the scale of 2.
    /// </summary>
    public static TheoryData<MinMaxCurve, float, float, float> Cases => new()
    {
        // curve, time, lerp, expected
        { MinMaxCurve.FromConstant(3f), 0.9f, 0.1f, 3f },
        { MinMaxCurve.Between(2f, 6f), 0.5f, 0f, 2f },
        { MinMaxCurve.Between(2f, 6f), 0.5f, 0.25f, 3f },
        { MinMaxCurve.Between(2f, 6f), 0.5f, 1f, 6f },
        { MinMaxCurve.FromCurve(Low, 3f), 0.5f, 0f, 3f },
        { MinMaxCurve.BetweenCurves(Low, High), 0.5f, 0.5f, 8f },
        { MinMaxCurve.BetweenCurves(Low, High, 2f), 1f, 1f, 40f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluates_each_mode(MinMaxCurve curve, float time, float lerp, float expected) =>
        Assert.Equal(expected, curve.Evaluate(time, lerp), 4);

    [Fact]
    public void Random_modes_sample_inside_their_bounds_and_repeat_for_a_seed()
    {
        var between = MinMaxCurve.Between(2f, 6f);
        var a = new GameRandom(42);
        // ToArray fixes the samples; a lazy sequence would draw new numbers from the generator
        // each time it is enumerated below.
        var samples = Enumerable.Range(0, 500).Select(_ => between.Sample(a)).ToArray();
        Assert.All(samples, s => Assert.InRange(s, 2f, 6f));
        Assert.True(samples.Max() - samples.Min() > 3f, "samples should spread over the range");

        var b = new GameRandom(42);
        Assert.Equal(samples.Take(20), Enumerable.Range(0, 20).Select(_ => between.Sample(b)));
        Assert.Equal(5f, MinMaxCurve.FromConstant(5f).Sample(new GameRandom(1)));
    }
}

public class GradientAndNoiseTests
{
    [Fact]
    public void Gradient_blends_colour_and_alpha_keys_separately()
    {
        var g = new Gradient(
            [new Gradient.ColorKey(0f, Color.Black), new Gradient.ColorKey(1f, Color.White)],
            [new Gradient.AlphaKey(0f, 1f), new Gradient.AlphaKey(0.5f, 0f)]);
        // A quarter of the way between the colour keys, but halfway between the alpha keys at 0
        // and 0.5, hence 0.25 and 0.5.
        var mid = g.Evaluate(0.25f);
        Assert.Equal(0.25f, mid.R, 4);
        Assert.Equal(0.5f, mid.A, 4);
        Assert.Equal(0f, g.Evaluate(0.9f).A, 4);
        Assert.Equal(Color.Black with { A = 1f }, g.Evaluate(-1f));
    }

    [Fact]
    public void Perlin_noise_stays_in_unit_range_is_smooth_and_repeatable()
    {
        // Both start at the opposite end of the range so that samples can pull them outwards.
        float min = 1, max = 0;
        for (var x = 0; x < 200; x++)
        for (var y = 0; y < 200; y++)
        {
            var v = PerlinNoise.Noise(x * 0.173f - 20f, y * 0.219f + 3f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            var near = PerlinNoise.Noise(x * 0.173f - 20f + 0.001f, y * 0.219f + 3f);
            // A shift of 0.001 may change the value by less than 0.01, which bounds the slope at
            // about 10.
            Assert.True(MathF.Abs(near - v) < 0.01f, "noise should be continuous");
        }
        // The inner limits matter too: noise stuck near 0.5 would stay in range but fail here.
        Assert.InRange(min, 0f, 0.3f);
        Assert.InRange(max, 0.7f, 1f);
        Assert.Equal(PerlinNoise.Noise(1.5f, 2.5f), PerlinNoise.Noise(1.5f, 2.5f));
        Assert.Equal(0.5f, PerlinNoise.Noise(3f, 7f), 4); // lattice points are zero crossings
    }
}

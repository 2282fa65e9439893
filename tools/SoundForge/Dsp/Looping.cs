namespace SoundForge.Dsp;

public static class Looping
{
    /// <summary>
    /// Cuts a loop of the given length out of a longer render (which must be at least length + 2 × fade):
    /// the loop's first fade seconds blend from what follows its end into its own start, so playing it
    /// end-to-start has no seam.
    /// </summary>
    public static float[] Seamless(float[] render, double seconds, double fadeSeconds)
    {
        var length = Audio.Samples(seconds);
        var fade = Audio.Samples(fadeSeconds);
        if (render.Length < length + 2 * fade) throw new ArgumentException("render too short for the loop and its fade");
        var loop = new float[length];
        for (var i = 0; i < length; i++) loop[i] = render[fade + i];
        for (var i = 0; i < fade; i++)
        {
            var u = (i + 0.5) / fade;
            loop[i] = (float)(render[fade + i] * Math.Sqrt(u) + render[fade + length + i] * Math.Sqrt(1 - u));
        }
        return loop;
    }
}

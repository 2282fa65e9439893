namespace Bench.Ratios;

/// <summary>
/// One side of a ratio: made ready untimed, then timed over a fixed amount of work. Answers milliseconds per unit
/// (a step, a frame).
/// </summary>
internal interface IRatioSide : IDisposable
{
    double Measure();
}

/// <summary>
/// Our code against the floor it stands on, measured in one process: each round makes a fresh side, times it and
/// throws it away, A and B alternating (the order flips every round), so drift of a shared machine hits both. The
/// ratio is the median of the rounds' own ratios.
/// </summary>
internal sealed class RatioPair(string name, Func<IRatioSide> ours, Func<IRatioSide> floor, string unit = "ms", int rounds = 9)
{
    public string Name { get; } = name;

    public (double Ours, double Floor, double Ratio) Run()
    {
        // One untimed round of each: until the JIT has finished with both, whichever runs first looks slow.
        Time(ours);
        Time(floor);
        var oursTimes = new double[rounds];
        var floorTimes = new double[rounds];
        var ratios = new double[rounds];
        for (var r = 0; r < rounds; r++)
        {
            if (r % 2 == 0)
            {
                oursTimes[r] = Time(ours);
                floorTimes[r] = Time(floor);
            }
            else
            {
                floorTimes[r] = Time(floor);
                oursTimes[r] = Time(ours);
            }
            ratios[r] = oursTimes[r] / floorTimes[r];
        }
        return (Median(oursTimes), Median(floorTimes), Median(ratios));
    }

    public string Format((double Ours, double Floor, double Ratio) r) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}: ours {1}, floor {2}, ratio {3:F2}",
            Name, Show(r.Ours), Show(r.Floor), r.Ratio);

    private string Show(double ms) => unit == "us"
        ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F2} us", ms * 1000.0)
        : string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F3} ms", ms);

    private static double Time(Func<IRatioSide> make)
    {
        using var side = make();
        return side.Measure();
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}

namespace Engine.Mathematics;

/// <summary>Seedable pseudo-random source; one seed gives the same sequence on every run.</summary>
// The one place a System.Random is made: everything else draws from a GameRandom, so the run's seed rules it.
#pragma warning disable RS0030
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>Float in [0, 1].</summary>
    public float Value => (float)random.NextDouble();

    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * (float)random.NextDouble();

    /// <summary>Integer in [min, max), or min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    public double NextDouble() => random.NextDouble();

    public bool Chance(float probability) => random.NextDouble() < probability;

    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public System.Numerics.Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
#pragma warning restore RS0030

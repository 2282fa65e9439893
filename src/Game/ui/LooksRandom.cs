using Engine.Core;
using Engine.Mathematics;

namespace Halvix;

/// <summary>
/// The random generator of things that only look: emitted particles, shake phases, colour picks. Seeded from the
/// run's seed but apart from the world's generator, so no effect ever shifts a draw that gameplay makes and a seeded
/// run plays the same with or without them.
/// </summary>
public sealed class LooksRandom
{
    private LooksRandom(int seed) => Random = new GameRandom(seed);

    public GameRandom Random { get; }

    /// <summary>The world's looks generator, made on first use.</summary>
    public static GameRandom Of(World world)
    {
        var holder = world.GetService<LooksRandom>();
        if (holder is null)
        {
            holder = new LooksRandom(unchecked(world.Random.Seed * 31 + 0x10C5));
            world.SetService(holder);
        }
        return holder.Random;
    }
}

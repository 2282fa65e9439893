using Engine.Core;

namespace Halvix;

/// <summary>
/// The world the game's static facades work in. Installing a world starts a fresh "process" for the game: every
/// facade that registered a reset forgets what it held, so tests and a second world never see stale state.
/// </summary>
public static class GameWorld
{
    private static readonly object Gate = new();
    private static Action[] resets = [];
    private static World? installed;

    /// <summary>The installed world, else the one running on this thread.</summary>
    public static World World =>
        installed ?? Engine.Core.World.Current ?? throw new InvalidOperationException("No game world is installed.");

    public static bool HasWorld => installed is not null || Engine.Core.World.Current is not null;

    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        installed = world;
        Action[] current;
        lock (Gate) current = resets;
        foreach (var reset in current) reset();
    }

    /// <summary>Registers how a facade drops its process-wide state; called once per facade, from its static set-up.</summary>
    public static void RegisterReset(Action reset)
    {
        lock (Gate) resets = [.. resets, reset];
    }
}

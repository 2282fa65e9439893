using Engine.Core;
using Halvix;

namespace Tova;

/// <summary>
/// What only lives for one level: its statistics, which level it is, the player's character, and the level's events.
/// The level mode resets it when it sets a level up; the playing state and the result screens read it.
/// </summary>
public class PlayInfo : Infrastructure.PlayInfo
{
    private const string LogName = "[PlayInfo] ";

    static PlayInfo()
    {
        GameWorld.RegisterReset(Reset);
    }

    private PlayInfo()
    {
    }

    public static Info.Stats stats = new();
    public static Info.Level level = new();
    public static Info.Player player = new();

    /// <summary>The level has ended; the argument says whether the player won.</summary>
    public static Action<bool>? onLevelEnd;

    /// <summary>An enemy has died.</summary>
    public static Action? onEnemyDied;

    /// <summary>The player has been revived.</summary>
    public static Action? onRevive;

    /// <summary>Fresh statistics, level and player records, and no callbacks of the last level left over.</summary>
    public static void Reset()
    {
        stats = new Info.Stats();
        level = new Info.Level();
        player = new Info.Player();
        ClearCallbacks();
        onLevelEnd = null;
        onEnemyDied = null;
        onRevive = null;
    }

    // Each subscriber is called on its own: one that fails is logged and the others still hear of the event.

    public static void RaiseLevelEnd(bool won) => SafeInvoke.Each(onLevelEnd, won, LogName + "A level-end handler failed");

    public static void RaiseEnemyDied() => SafeInvoke.Each(onEnemyDied, LogName + "An enemy-died handler failed");

    public static void RaiseRevive() => SafeInvoke.Each(onRevive, LogName + "A revive handler failed");
}

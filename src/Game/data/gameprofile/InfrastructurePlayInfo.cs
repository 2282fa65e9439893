using Halvix;

namespace Infrastructure;

/// <summary>
/// The callbacks through which the current level mode answers the playing screen. The mode installs them when its
/// level starts; the playing screen calls them with its own continuation.
/// </summary>
public class PlayInfo
{
    static PlayInfo()
    {
        GameWorld.RegisterReset(ClearCallbacks);
    }

    protected PlayInfo()
    {
    }

    /// <summary>The player asks to leave the level; the continuation says whether to leave.</summary>
    public static Action<Action<bool>>? onLeave;

    /// <summary>The player has lost; the continuation says whether the player is revived.</summary>
    public static Action<Action<bool>>? onLosing;

    public static Action<Action>? onLosed;

    /// <summary>The player has won; the continuation closes the playing screen.</summary>
    public static Action<Action>? onWin;

    protected static void ClearCallbacks()
    {
        onLeave = null;
        onLosing = null;
        onLosed = null;
        onWin = null;
    }
}

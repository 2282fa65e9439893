using Engine.Core;

namespace Game.Frame;

/// <summary>The game's entry into the engine: what the executable installs into a fresh world before the first frame.</summary>
public static class GameApp
{
    public const string Title = "Ridgeguard";

    /// <summary>Folder name of the per-user data root.</summary>
    public const string DataFolderName = "Ridgeguard";

    public const string FirstScene = "Main";

    /// <summary>Registers the game's scenes and templates. The first scene is empty until the game's boot lands.</summary>
    public static void Install(World world)
    {
        world.RegisterScene(FirstScene, static _ => { });
    }
}

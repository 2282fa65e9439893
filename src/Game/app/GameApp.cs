using Engine.Core;
using Engine.UI;

namespace Halvix;

/// <summary>The game's entry into the engine: what the executable installs into a fresh world before the first frame.</summary>
public static class GameApp
{
    public const string Title = "Ridgeguard";

    /// <summary>Folder name of the per-user data root.</summary>
    public const string DataFolderName = "Ridgeguard";

    public const string FirstScene = "Main";

    /// <summary>
    /// Makes the world the game's, checks the content, registers the scenes and screen templates and runs start-up phases 1 to 3;
    /// phase 4 follows when the first scene has been built.
    /// </summary>
    /// <param name="world">The world the game runs in.</param>
    /// <param name="skipCheckWhenUnchanged">
    /// Skips the content check when the content and the build are exactly those of a passed check (the program's
    /// starts); every other caller, tests among them, checks in full.
    /// </param>
    public static void Install(World world, bool skipCheckWhenUnchanged = false)
    {
        GameWorld.Install(world);
        Drovane.PhysicsLayers.Install(world);
        // Broken content is found here, before anything uses it, and fails the run at its end.
        ContentCheck.Run(world, skipCheckWhenUnchanged);
        ScreenCatalog.Register(world);
        Drovane.PropTemplates.Register(world);
        world.RegisterScene(FirstScene, BuildFirstScene);
        Bootstrap.Start(world);
    }

    /// <summary>The first scene: the main UI canvas and the game's screen-stack manager.</summary>
    private static void BuildFirstScene(World world)
    {
        UiBuild.Canvas(world).Owner.AddComponent<GameCanvas>();
        world.CreateObject(nameof(Halvix.Game)).AddComponent<Halvix.Game>();
    }
}

using Drovane;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Tova;

namespace Desktop;

/// <summary>
/// A campaign level to stand in (<c>--scene level --level N</c>): the level is chosen, its environment set up in the
/// playground and the character made from the profile's skin, as the playing screen will do, and the first segment
/// starts, so the view opens from the first cover point while the enemies walk in.
/// </summary>
public static class LevelScene
{
    public const string Name = "level";

    public static void Register(World world, int levelNumber, bool aim = false) =>
        world.RegisterScene(Name, w => Build(w, levelNumber, aim));

    public static void Build(World world, int levelNumber, bool aim = false) =>
        world.CreateObject("Level Scene").AddComponent<LevelSceneDriver>(d =>
        {
            d.levelNumber = levelNumber;
            d.aim = aim;
        });

    /// <summary>
    /// Loads the level on the scene's first frame, once everything built with the scene runs (a character set up
    /// while its animator is still being built would lose its first cover pose), then starts the first segment once
    /// its enemies are queued (one frame after set-up).
    /// </summary>
    private sealed class LevelSceneDriver : Component
    {
        public int levelNumber = 1;
        public bool aim;

        protected override void OnStart() => StartRoutine(Run());

        private IEnumerable<Wait> Run()
        {
            PlayInfo.Reset();
            var config = Factory.Levels.GetCampaignConfig(levelNumber - 1);
            PlayInfo.level.mode = Info.Level.Mode.Campaign;
            PlayInfo.level.number = levelNumber;
            PlayInfo.level.config = config;
            Log.Info($"[Desktop] Level {levelNumber}: {config.Name}, environment {config.environmentId}, {config.segments.Length} segments.");

            // The scene skips the first session's set-up, so the pistol gets its rounds here.
            Tova.Profile.UnlockWeapon(WeaponBase.Type.Pistol, infinityAmmo: true);
            var playground = Playground.Instance;
            playground.LoadLevel(config);
            var player = Factory.Players.Create(Tova.Profile.SkinId, playground.Transform)
                ?? throw new InvalidOperationException($"No player template for skin {Tova.Profile.SkinId}.");
            player.Setup();
            // The touch area and crosshair the playing screen has; with --aim a scripted finger leans out.
            AimHud.Create(World);
            if (aim) ScriptedAim.Start(World, 150);
            yield return Wait.Frames(2);
            Segment.CurrentSegment?.StartSegment();
        }
    }
}

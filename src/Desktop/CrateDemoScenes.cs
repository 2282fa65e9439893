using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Tova;

namespace Desktop;

/// <summary>
/// Window checks of crates and slow motion in a campaign level (<c>--scene NAME --level N</c>): the level stands as
/// in <see cref="LevelScene"/>, the scripted hold leans out towards the enemies, and then one moment is staged —
/// "crate-burst" opens the nearest wooden crate in view, "crate-blast" sets off an explosive crate as soon as an
/// enemy stands within its reach, "headshot" head-shots the first enemy to reach its point. The frame of the
/// moment is logged, so <c>--frames</c> can be picked a few frames later.
/// </summary>
public static class CrateDemoScenes
{
    public const string Burst = "crate-burst";
    public const string BlastName = "crate-blast";
    public const string Headshot = "headshot";

    public static readonly string[] Names = [Burst, BlastName, Headshot];

    public static void Register(World world, int levelNumber)
    {
        foreach (var name in Names)
        {
            var n = name;
            world.RegisterScene(n, w => w.CreateObject("Demo Scene").AddComponent<Driver>(d =>
            {
                d.levelNumber = levelNumber;
                d.moment = n;
            }));
        }
    }

    private sealed class Driver : Component
    {
        public int levelNumber = 1;
        public string moment = Burst;

        protected override void OnStart() => StartRoutine(Run());

        private IEnumerable<Wait> Run()
        {
            PlayInfo.Reset();
            var config = Factory.Levels.GetCampaignConfig(levelNumber - 1);
            PlayInfo.level.mode = Info.Level.Mode.Campaign;
            PlayInfo.level.number = levelNumber;
            PlayInfo.level.config = config;
            var playground = Playground.Instance;
            playground.LoadLevel(config);
            var player = Factory.Players.Create(Tova.Profile.SkinId, playground.Transform)
                ?? throw new InvalidOperationException($"No player template for skin {Tova.Profile.SkinId}.");
            player.Setup();
            yield return Wait.Frames(2);
            Segment.CurrentSegment?.StartSegment();
            ScriptedAim.Start(World, 30);
            yield return Wait.Frames(60);
            switch (moment)
            {
                case Burst:
                    yield return Wait.Frames(100);
                    if (CrateInView() is { } wood) Stage(wood);
                    break;
                case BlastName:
                    TntCrate? tnt = null;
                    yield return Wait.Until(() => (tnt = TntNearEnemy()) is not null);
                    Stage(tnt!);
                    break;
                case Headshot:
                    HumanoidEnemy? target = null;
                    yield return Wait.Until(() => (target = ArrivedEnemy()) is not null);
                    Log.Info($"[Desktop] Staged a head shot at frame {Time.FrameCount}.");
                    target!.Headshot();
                    break;
            }
        }

        private void Stage(Crate crate)
        {
            Log.Info($"[Desktop] Staged {crate.Owner.Name} at frame {Time.FrameCount}.");
            crate.Damage(1f);
        }

        /// <summary>The closed crate nearest the middle of the view that is not an explosive one.</summary>
        private Crate? CrateInView()
        {
            if (Engine.Rendering.Camera.GetMain(World) is not { } cam) return null;
            Crate? best = null;
            var bestDot = 0.8f;
            foreach (var c in World.FindObjectsOfType<Crate>())
            {
                if (c.opened || c is TntCrate) continue;
                var to = Vector3.Normalize(c.Transform.Position + Vector3.UnitY * 0.4f - cam.Transform.Position);
                var dot = Vector3.Dot(to, cam.Transform.Forward);
                if (dot > bestDot)
                {
                    bestDot = dot;
                    best = c;
                }
            }
            return best;
        }

        private TntCrate? TntNearEnemy()
        {
            foreach (var t in World.FindObjectsOfType<TntCrate>())
            {
                if (t.opened) continue;
                foreach (var e in World.FindObjectsOfType<HumanoidEnemy>())
                    if (!e.IsDead && Vector3.Distance(e.Transform.Position, t.Transform.Position) < t.radius * 0.6f) return t;
            }
            return null;
        }

        /// <summary>The enemy at its point nearest the middle of the view.</summary>
        private HumanoidEnemy? ArrivedEnemy()
        {
            if (Engine.Rendering.Camera.GetMain(World) is not { } cam) return null;
            HumanoidEnemy? best = null;
            var bestDot = 0.9f;
            foreach (var e in World.FindObjectsOfType<HumanoidEnemy>())
            {
                if (e.IsDead || e.state != EnemyBase.State.Attacking) continue;
                var dot = Vector3.Dot(Vector3.Normalize(e.Transform.Position + Vector3.UnitY - cam.Transform.Position), cam.Transform.Forward);
                if (dot > bestDot)
                {
                    bestDot = dot;
                    best = e;
                }
            }
            return best;
        }
    }
}

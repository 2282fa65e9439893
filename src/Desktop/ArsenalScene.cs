using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Routines;
using Tova;

namespace Desktop;

/// <summary>
/// The arsenal on a firing line (<c>--scene arsenal</c>): the five weapon kinds at their strongest level, side by side
/// at the first cover of campaign level 1, all firing at what the crosshair finds, and the enemy kinds (soldier,
/// heavy soldier, bomber, tank) on the segment's points taking the hits and falling as ragdolls.
/// <c>--level N</c> picks the weapons' level (1 to 4).
/// </summary>
public static class ArsenalScene
{
    public const string Name = "arsenal";

    /// <summary>How many upgrade levels a weapon has: <c>--level</c> picks one of them.</summary>
    public const int WeaponLevels = 4;

    /// <summary>The five kinds at their four levels on a rack, side by side, for judging how they grow.</summary>
    public const string LevelsName = "arsenal-levels";

    public static void Register(World world, int weaponLevel)
    {
        world.RegisterScene(Name, w =>
            w.CreateObject("Arsenal Scene").AddComponent<ArsenalDriver>(d => d.weaponLevel = Math.Clamp(weaponLevel - 1, 0, 3)));
        world.RegisterScene(LevelsName, w => w.CreateObject("Arsenal Levels Scene").AddComponent<LevelsDriver>());
    }

    /// <summary>A row per kind, a column per level (weakest on the left), seen side on in the first level's light.</summary>
    private sealed class LevelsDriver : Component
    {
        protected override void OnStart() => StartRoutine(Run());

        private IEnumerable<Wait> Run()
        {
            PlayInfo.Reset();
            var config = Factory.Levels.GetCampaignConfig(0);
            PlayInfo.level.mode = Info.Level.Mode.Campaign;
            PlayInfo.level.config = config;
            var playground = Playground.Instance;
            playground.LoadLevel(config);
            yield return Wait.Frames(2);
            foreach (var p in Segment.all[0].enemyPoints) p.enemyQueue.Clear();

            var stand = Segment.all[0].playerPoints[0].Transform;
            var ahead = stand.Forward with { Y = 0 };
            ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : -Vector3.UnitZ;
            var side = Vector3.Normalize(Vector3.Cross(ahead, Vector3.UnitY));
            var eye = stand.Position + Vector3.UnitY * 1.7f;
            var camera = World.CreateObject("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.Position = eye;
            camera.Transform.LookAt(eye + ahead);
            camera.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.NearClip = 0.05f; c.FarClip = 250f; });

            var all = Factory.Weapons.All;
            const float columnStep = 0.42f;
            const float rowStep = 0.4f;
            var centre = eye + ahead * 3f;
            // A plain board behind the rack, so the models read against something calm.
            var board = World.CreateObject("Backdrop", playground.Transform);
            board.Transform.Position = centre + ahead * 0.5f;
            board.Transform.LookAt(board.Transform.Position + ahead);
            board.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(2.2f, 2.4f, 0.05f), Color.FromHex("#39414A")).Build("Backdrop");
                r.Material = new Material(Color.White);
            });
            for (var row = 0; row < all.Count; row++)
            {
                for (var level = 0; level < 4; level++)
                {
                    var holder = World.CreateObject($"Rack {row}.{level}", playground.Transform);
                    // Each model reaches from its grip towards the right, so the grips sit left of centre.
                    holder.Transform.Position = centre + side * ((level - 1.5f) * columnStep - 0.16f)
                                                + Vector3.UnitY * ((all.Count - 1) / 2f - row) * rowStep;
                    // Side on, muzzle to the right, tipped a little towards the eye.
                    holder.Transform.LookAt(holder.Transform.Position + side - ahead * 0.35f + Vector3.UnitY * 0.25f);
                    if (Factory.Weapons.GetWeapon(all[row], level, holder.Transform) is not { } weapon) continue;
                    weapon.Transform.ResetLocal();
                    // The long guns smaller, so every row fits its column.
                    weapon.Transform.LocalScale = Vector3.One * (all[row].weaponType switch
                    {
                        WeaponBase.Type.Rocket => 0.32f,
                        WeaponBase.Type.Shotgun => 0.45f,
                        _ => 0.55f,
                    });
                }
            }

            // Below the rack, the weapon crates that hand these out in the levels, small enough to stand in a row.
            var crates = CrateTemplates.WeaponCrates;
            for (var i = 0; i < crates.Length; i++)
            {
                var crate = World.Resources.Instantiate(crates[i].Path, playground.Transform);
                if (crate is null) continue;
                crate.Transform.Position = centre + side * ((i - 1.5f) * columnStep) - Vector3.UnitY * 1.55f;
                crate.Transform.LookAt(crate.Transform.Position - ahead);
                crate.Transform.LocalScale = Vector3.One * 0.42f;
            }
        }
    }

    private sealed class ArsenalDriver : Component
    {
        public int weaponLevel = 3;
        private readonly List<WeaponBase> weapons = new();

        protected override void OnStart() => StartRoutine(Run());

        private IEnumerable<Wait> Run()
        {
            PlayInfo.Reset();
            var config = Factory.Levels.GetCampaignConfig(0);
            PlayInfo.level.mode = Info.Level.Mode.Campaign;
            PlayInfo.level.config = config;
            var playground = Playground.Instance;
            playground.LoadLevel(config);
            yield return Wait.Frames(2);
            var segment = Segment.all[0];
            foreach (var p in segment.enemyPoints) p.enemyQueue.Clear();
            int[] kinds = [0, 3, 2, 1, 0];
            for (var i = 0; i < segment.enemyPoints.Length; i++)
                segment.enemyPoints[i].CreateEnemy(kinds[i % kinds.Length], 0, null);

            var stand = segment.playerPoints[0].Transform;
            // Aim at the tank's hull side, from a little above and behind the first cover.
            var tank = World.FindObjectsOfType<Drovane.Tank>().FirstOrDefault();
            // A target that lasts, so every kind can be seen firing at it.
            if (tank is not null) tank.CurrentHealth = 400f;
            var target = (tank?.Transform.Position ?? segment.enemyPoints[0].Transform.Position) + Vector3.UnitY * 1.2f;
            var back = Vector3.Normalize((stand.Position - target) with { Y = 0 });
            var eye = stand.Position + Vector3.UnitY * 2.6f + back * 1.5f;
            var camera = World.CreateObject("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.Position = eye;
            camera.Transform.LookAt(target);
            camera.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.NearClip = 0.05f; c.FarClip = 250f; });
            AimHud.Create(World);

            // The rack: one weapon of each kind a little ahead of the eye, spread across the lower half of the view.
            var right = camera.Transform.Right;
            var forward = camera.Transform.Forward;
            var all = Factory.Weapons.All;
            for (var i = 0; i < all.Count; i++)
            {
                var holder = World.CreateObject("Rack " + i, playground.Transform);
                holder.Transform.Position = eye + forward * 2.4f + right * ((i - (all.Count - 1) / 2f) * 0.3f) - Vector3.UnitY * 0.55f;
                holder.Transform.LookAt(target);
                if (Factory.Weapons.GetWeapon(all[i], weaponLevel, holder.Transform) is not { } weapon) continue;
                weapon.Transform.ResetLocal();
                weapon.Setup(500, infinity: true);
                weapon.ResetShootingDelay();
                weapons.Add(weapon);
            }
        }

        protected override void OnUpdate()
        {
            foreach (var w in weapons)
                if (w.IsAlive()) w.Aim();
        }
    }
}

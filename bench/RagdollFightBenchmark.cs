using System.Globalization;
using Drovane;
using Engine.Logging;
using Engine.Physics;
using Tova;

namespace Bench;

/// <summary>
/// A segment in a fight: fifteen soldiers at the street's last segment, ten of them shot dead one after another so
/// they fall as ragdolls and lie on the ground, while the other five keep leaning out and firing at the character.
/// Measures the physics step while they fall, and the physics step and the bytes allocated per frame once the bodies
/// have come to rest and the fight has run for a while.
/// </summary>
public sealed class RagdollFightBenchmark : IBenchmark
{
    private const int Dying = 10;
    private const int Fighting = 5;
    private const int Frames = 600;
    private const int WarmUpFrames = 600;

    public string Name => "ragdoll-fight";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        try
        {
            using var host = LevelBenchWorld.Create();
            var world = host.World;
            var level = Factory.Levels.GetCampaignConfig(9);
            level.enemyFactors.coveringDuration = Engine.Mathematics.MinMaxCurve.FromConstant(0.6f);
            level.enemyFactors.outCoveringDuration = Engine.Mathematics.MinMaxCurve.FromConstant(2.4f);
            var player = LevelBenchWorld.Prepare(host, level)!;
            host.Step(3);
            Segment.currentSegmentIndex = Segment.all.Count - 1;
            var segment = Segment.CurrentSegment!;
            player.SetPoint();
            // The character must outlive the fight being measured.
            player.CurrentHealth = 1e9f;

            // Only the enemies made here: nobody queued comes out to replace the dead.
            foreach (var p in segment.enemyPoints) p.enemyQueue.Clear();
            var enemies = new List<EnemyBase>();
            for (var i = 0; i < Dying + Fighting; i++)
            {
                var point = segment.enemyPoints[i % segment.enemyPoints.Length];
                // No spawner: each fights from its point at once, spread a little so the bodies do not stack.
                var enemy = point.CreateEnemy(0, 0, null)!;
                enemies.Add(enemy);
            }
            host.Step(2);
            for (var i = 0; i < enemies.Count; i++)
                enemies[i].Transform.Position += new System.Numerics.Vector3((i % 5 - 2) * 1.1f, 0f, (i / 5) * 1.2f);

            // One death every six frames: the falls overlap, as in a burst of fire.
            var physics = PhysicsWorld.Of(world);
            var fallingSteps = new List<double>();
            for (var i = 0; i < Dying; i++)
            {
                enemies[i].Damage(100f);
                for (var f = 0; f < 6; f++)
                {
                    host.Step();
                    fallingSteps.Add(physics.LastStepMilliseconds);
                }
            }
            for (var f = 0; f < 120; f++)
            {
                host.Step();
                fallingSteps.Add(physics.LastStepMilliseconds);
            }

            // The fight runs on a while before measuring: every soldier has fired and its spent bullets wait in their
            // pools, as in any fight after its first volleys.
            host.Step(WarmUpFrames);

            var steps = new double[Frames];
            var shots = 0;
            foreach (var e in enemies)
                if (e is RangeEnemy { currentWeapon: PistolWeapon gun }) gun.onShooting.AddListener(() => shots++);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Frames; i++)
            {
                host.Step();
                steps[i] = physics.LastStepMilliseconds;
            }
            var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
            Array.Sort(steps);
            fallingSteps.Sort();
            var fighting = enemies.Count(e => e.state == EnemyBase.State.Attacking);
            var label = $"{Dying} ragdolls + {fighting} fighting";
            output.WriteLine(string.Format(c, "ragdoll-fight physics step while falling, {0}, mean: {1:F3} ms", label, fallingSteps.Average()));
            output.WriteLine(string.Format(c, "ragdoll-fight physics step while falling, {0}, p95: {1:F3} ms", label, fallingSteps[(int)(fallingSteps.Count * 0.95)]));
            output.WriteLine(string.Format(c, "ragdoll-fight physics step at rest, {0}, mean: {1:F3} ms", label, steps.Average()));
            output.WriteLine(string.Format(c, "ragdoll-fight physics step at rest, {0}, p95: {1:F3} ms", label, steps[(int)(Frames * 0.95)]));
            output.WriteLine(string.Format(c, "ragdoll-fight frame alloc, {0}: {1:F1} bytes/frame", label, bytes));
            output.WriteLine(string.Format(c, "ragdoll-fight shots fired by the living, {0} frames: {1}", Frames, shots));
            if (world.ErrorCount > 0) throw new InvalidOperationException($"{world.ErrorCount} errors: {world.FirstError?.Message}");
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }
}

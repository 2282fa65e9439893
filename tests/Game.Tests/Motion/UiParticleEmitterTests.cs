/*
 * Checks a particle emitter for UI rectangles together with the renderer that holds its particles.
 * Build puts the emitter on a 100 x 100 rectangle and the renderer on a child, and counts the
 * particles that die. The emitter adds particles to the renderer's list while frames are stepped
 * or when Emit is called, and the tests read that list for counts, positions and movement modes.
 * The last test compares two whole runs to show that emitting takes nothing from the world's own
 * generator.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Game.Tests.Harness;
using Halvix;

namespace Game.Tests.Motion;

public class UiParticleEmitterTests
{
    /// <summary>
    /// Dead grows through the listener Build adds, so it covers only particles that ended after the
    /// rig was built.
    /// </summary>
    private sealed class Rig
    {
        public required UiParticleEmitter Emitter;
        public required UiParticleRenderer Renderer;
        public int Dead;
    }

    /// <summary>An emitter on a 100 x 100 rectangle with its renderer as a child, counting the particles that ended.</summary>
    private static Rig Build(World world, Action<UiParticleEmitter>? setup = null)
    {
        var canvas = UiBuild.Canvas(world);
        var rect = UiBuild.Rect(canvas.Transform, "Sparkles");
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var layer = UiBuild.Rect(rect.Transform, "Layer");
        layer.Stretch();
        var renderer = layer.Owner.AddComponent<UiParticleRenderer>();
        // The emitter is handed no reference to its renderer, which already exists on the child
        // when the emitter is added.
        var emitter = rect.Owner.AddComponent<UiParticleEmitter>(e => setup?.Invoke(e));
        var rig = new Rig { Emitter = emitter, Renderer = renderer };
        renderer.OnParticleDead.AddListener(() => rig.Dead++);
        return rig;
    }

    /// <summary>
    /// Counts living and ended particles, so it keeps the total even after lifetimes run out. It
    /// does not hold after a clearing Stop, which removes particles without reporting them as dead.
    /// </summary>
    private static int Emitted(Rig rig) => rig.Renderer.ParticleCount + rig.Dead;

    [Fact]
    public void With_the_defaults_it_streams_about_ten_a_second_from_the_first_frame_outward_and_starts_over()
    {
        using var game = new GameHarness(boot: false);
        var rig = Build(game.World);
        game.Step();
        Assert.Equal(1, rig.Renderer.ParticleCount);
        var p = rig.Renderer.particles[0];
        Assert.Equal((2f, 1f, Color.White, UiParticleRenderer.MovementMode.Free), (p.lifetime, p.size, p.color, p.movementMode));
        Assert.InRange(p.position.X, -50f, 50f);
        Assert.InRange(p.position.Y, -50f, 50f);
        // Outward from the centre at 50 units a second.
        Assert.Equal(50f, p.startSpeed.Length(), 2);
        Assert.True(Vector3.Dot(p.startSpeed, p.position) > 0f);

        // Brings the run to 300 frames. A tenth of a second takes six or seven frames to pass, so
        // the total lies between about 300 / 7 = 43 and 300 / 6 = 50, plus one for the first
        // frame.
        game.Step(299);
        // One every interval of a tenth of a second that has fully passed: about 10 a second, never two a frame.
        Assert.InRange(Emitted(rig), 43, 51);
        // At 360 frames the same pace gives 360 / 7 = 51 to 360 / 6 = 60, so the stream has not
        // stopped.
        game.Step(60);
        Assert.True(rig.Emitter.IsPlaying);
        Assert.InRange(Emitted(rig), 51, 60);
    }

    /// <summary>
    /// In a burst, X is the time in seconds, and Y and Z both hold the count here. In the last row
    /// the stream emits at frames 1, 17, 33 and so on: 2 by frame 30, 5 by frame 66 and 8 by frame
    /// 126, with the burst adding 5 to the later two.
    /// </summary>
    public static TheoryData<string, float, Vector3[], int[]> Bursts => new()
    {
        // Counted after 0.5, 1.1 and 2.1 seconds.
        { "five at one second", 0f, [new(1f, 5f, 5f)], [0, 5, 5] },
        { "an empty burst at once, then three", 0f, [new(0f, 0f, 0f), new(2f, 3f, 3f)], [0, 0, 3] },
        { "2.3 rounds up to 3", 0f, [new(1f, 2.3f, 2.3f)], [0, 3, 3] },
        // Four a second: each waits for more than a quarter of a second, 16 frames.
        { "bursts and a stream", 4f, [new(1f, 5f, 5f)], [2, 10, 13] },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Bursts_fire_their_counts_at_their_times_one_a_frame(string name, float rate, Vector3[] bursts, int[] counts)
    {
        using var game = new GameHarness(boot: false);
        var rig = Build(game.World, e =>
        {
            e.rateOverTime = rate;
            e.bursts = bursts.ToList();
            e.startLifetime = MinMaxCurve.FromConstant(10f);
        });
        // Running totals, not steps, so the loop advances by the difference. The later two fall
        // six frames past a whole second, which leaves a burst due at that second time to fire.
        int[] frames = [30, 66, 126];
        var done = 0;
        for (var i = 0; i < frames.Length; i++)
        {
            game.Step(frames[i] - done);
            done = frames[i];
            Assert.True(counts[i] == Emitted(rig), $"{name}: {Emitted(rig)} after {done} frames, not {counts[i]}");
        }
    }

    [Fact]
    public void A_play_to_a_point_sends_every_particle_there_until_a_plain_play_frees_them_again()
    {
        using var game = new GameHarness(boot: false);
        var rig = Build(game.World, e => { e.playOnAwake = false; e.rateOverTime = 60f; });
        // With playOnAwake off, frames alone must not emit anything.
        game.Step(10);
        Assert.Equal(0, rig.Renderer.ParticleCount);

        rig.Emitter.Play(new Vector3(200f, -40f, 0f));
        game.Step(5);
        Assert.All(rig.Renderer.particles, p =>
        {
            Assert.Equal(UiParticleRenderer.MovementMode.GotoEnd, p.movementMode);
            Assert.Equal(new Vector3(200f, -40f, 0f), p.endPoint);
        });

        rig.Emitter.Play();
        game.Step(5);
        // Only the last entry is checked, because particles sent to the point by the earlier play
        // may still be in the list.
        Assert.Equal(UiParticleRenderer.MovementMode.Free, rig.Renderer.particles[^1].movementMode);

        // Ends the emission but lets the flying particles live on, so the count neither grows nor
        // drops over the next five frames.
        rig.Emitter.Stop(clearAll: false);
        var flying = rig.Renderer.ParticleCount;
        game.Step(5);
        Assert.Equal(flying, rig.Renderer.ParticleCount);
        // Empties the list within the call, and the zero below shows that cleared particles do not
        // raise the dead event.
        rig.Emitter.Stop(clearAll: true);
        Assert.Equal(0, rig.Renderer.ParticleCount);
        Assert.Equal(0, rig.Dead);
    }

    [Theory]
    [InlineData(UiParticleEmitter.EmitShape.Rectangle, UiParticleEmitter.EmitFrom.Volume)]
    [InlineData(UiParticleEmitter.EmitShape.Rectangle, UiParticleEmitter.EmitFrom.Eadge)]
    [InlineData(UiParticleEmitter.EmitShape.Circle, UiParticleEmitter.EmitFrom.Volume)]
    [InlineData(UiParticleEmitter.EmitShape.Circle, UiParticleEmitter.EmitFrom.Eadge)]
    public void Particles_leave_from_inside_or_on_the_outline_of_the_shape_scaled_to_the_rectangle(UiParticleEmitter.EmitShape shape, UiParticleEmitter.EmitFrom from)
    {
        using var game = new GameHarness(boot: false);
        // A 100 x 100 rectangle: the shape is 60 x 40 (or a 0.5 diameter circle: 50 across) about (10, 0).
        var rig = Build(game.World, e =>
        {
            e.playOnAwake = false;
            e.emitShape = shape;
            e.emitFrom = from;
            e.emitShapeRect = new RectF(10f, 0f, 0.6f, 0.4f);
            e.emitShapeCircle = new Vector3(10f, 0f, 0.5f);
            e.startLifetime = MinMaxCurve.FromConstant(10f);
        });
        game.Step();
        // Emits by direct call with no frame in between, so the positions read below are still
        // those of birth.
        for (var i = 0; i < 200; i++) rig.Emitter.Emit(0f);
        foreach (var p in rig.Renderer.particles)
        {
            // Measured from the shape's own centre at (10, 0), not from the centre of the
            // rectangle.
            var o = new Vector2(p.position.X - 10f, p.position.Y);
            if (shape == UiParticleEmitter.EmitShape.Rectangle)
            {
                // Scales each axis by its half extent, 30 and 20, so the larger share is 1
                // anywhere on the outline and less inside. The point (30, 5) gives the larger of 1
                // and 0.25, which is 1.
                var edge = MathF.Max(MathF.Abs(o.X) / 30f, MathF.Abs(o.Y) / 20f);
                if (from == UiParticleEmitter.EmitFrom.Volume) Assert.InRange(edge, 0f, 1.0001f);
                else Assert.Equal(1f, edge, 3);
            }
            else if (from == UiParticleEmitter.EmitFrom.Volume) Assert.InRange(o.Length(), 0f, 25.001f);
            else Assert.Equal(25f, o.Length(), 2);
        }
    }

    [Fact]
    public void Emitters_draw_from_the_looks_generator_and_leave_the_games_generator_alone()
    {
        // Plays one fresh world for two seconds, with or without a burst of 20 and the default
        // stream, and returns the next value of the game's generator.
        float NextGameDraw(bool withEmitters)
        {
            using var game = new GameHarness(boot: false);
            if (withEmitters) Build(game.World, e => e.bursts = [new Vector3(0f, 20f, 20f)]);
            game.Step(120);
            return game.World.Random.Value;
        }
        // The values agree only if both worlds start from the same generator state and the emitter
        // draws nothing from it. A single extra draw would shift the sequence.
        Assert.Equal(NextGameDraw(withEmitters: false), NextGameDraw(withEmitters: true));
    }
}

/*
 * Exercises the particle renderer of the UI through its public calls: particles are added by hand,
 * frames are stepped and the resulting mesh, events and draw commands are compared with worked
 * values. Renderer builds a canvas with one centred rectangle and puts the component on it, and
 * Journal records the renderer's two events in the order they fire. Tests of shape, colour and
 * path call UpdateGeometry before reading the vertices, which lie four to a particle in the order
 * of adding.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Game.Tests.Harness;
using Halvix;

namespace Game.Tests.UI;

public class UiParticleRendererTests
{
    /// <summary>
    /// The setup action runs inside AddComponent, so sprite, colours and curves are set before the
    /// caller gets the renderer back.
    /// </summary>
    private static UiParticleRenderer Renderer(World world, Vector2 size, Action<UiParticleRenderer>? setup = null)
    {
        var canvas = UiBuild.Canvas(world);
        var rect = UiBuild.Rect(canvas.Transform, "Particles");
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return rect.Owner.AddComponent<UiParticleRenderer>(r => setup?.Invoke(r));
    }

    private sealed class Journal
    {
        public readonly List<string> Events = new();

        /// <summary>
        /// Must be created before particles are added or stepped, since events fired earlier are
        /// not recorded.
        /// </summary>
        public Journal(UiParticleRenderer r)
        {
            r.OnParticleDead.AddListener(() => Events.Add("dead"));
            r.OnFinished.AddListener(() => Events.Add("finished"));
        }
    }

    [Theory]
    // Lifetime 2 s at 60 frames a second: alive through 2 s, gone on the first frame past it.
    [InlineData(2f, 119, 122)]
    [InlineData(0.5f, 29, 32)]
    // A life of 0 or less ends on the very next frame instead of living for ever.
    [InlineData(0f, 0, 1)]
    [InlineData(-1f, 0, 1)]
    [InlineData(float.NaN, 0, 1)]
    public void A_particle_ends_after_its_lifetime_of_unscaled_time_even_while_the_game_is_paused(float lifetime, int aliveAfter, int goneBy)
    {
        using var game = new GameHarness(boot: false);
        var r = Renderer(game.World, new Vector2(50f, 50f));
        var journal = new Journal(r);
        // With the game's time at a standstill, only unscaled time can bring the particle to its
        // end.
        game.World.Time.TimeScale = 0f;
        r.Add(lifetime, 1f, 0f, Color.White, Vector2.Zero, Vector2.Zero, Vector3.Zero);
        game.Step(aliveAfter);
        // Skipped in the rows with 0, where no frame has yet run. The other rows check one frame
        // before the nominal end (119 of 120) and two frames after it, which leaves room for
        // rounding in the summed frame times.
        if (aliveAfter > 0) Assert.Equal(1, r.ParticleCount);
        game.Step(goneBy - aliveAfter);
        Assert.Equal(0, r.ParticleCount);
        Assert.Equal(["dead", "finished"], journal.Events);
    }

    [Fact]
    public void Two_particles_ending_together_report_two_deaths_then_one_finish_and_clear_reports_nothing()
    {
        using var game = new GameHarness(boot: false);
        var r = Renderer(game.World, new Vector2(50f, 50f));
        var journal = new Journal(r);
        r.Add(0.25f, 1f, 0f, Color.White, Vector2.Zero, Vector2.Zero);
        r.Add(0.25f, 1f, 0f, Color.White, new Vector2(5f, 5f), Vector2.Zero, Vector3.Zero);
        // 0.25 s are 15 frames, so both particles are gone within 20. The finish comes once, after
        // the last death, not once for each particle.
        game.Step(20);
        Assert.Equal(["dead", "dead", "finished"], journal.Events);

        journal.Events.Clear();
        r.Add(1f, 1f, 0f, Color.White, Vector2.Zero, Vector2.Zero);
        r.Clear();
        // 90 frames are 1.5 s, longer than the cleared particle's life of 1 s, so a death that was
        // only delayed would show up too.
        game.Step(90);
        Assert.Empty(journal.Events);
    }

    /// <summary>
    /// Each row holds sprite size, rectangle size, rotation and the corners in the order lower
    /// left, upper left, upper right, lower right. A given sprite size counts as the half extent: 8
    /// reaches from -8 to 8, a quad 16 wide. With 10 x 4 and a quarter turn, (-10, -4) becomes (4,
    /// -10).
    /// </summary>
    public static TheoryData<Vector2, Vector2, float, Vector2[]> Quads => new()
    {
        // No sprite size: half the rectangle in each axis, so a size-1 quad covers the whole 100 x 40 rectangle.
        { Vector2.Zero, new Vector2(100f, 40f), 0f, [new(-50f, -20f), new(-50f, 20f), new(50f, 20f), new(50f, -20f)] },
        { new Vector2(8f, 8f), new Vector2(100f, 40f), 0f, [new(-8f, -8f), new(-8f, 8f), new(8f, 8f), new(8f, -8f)] },
        // A quarter turn takes the corner (-w, -h) to (h, -w).
        { new Vector2(10f, 4f), new Vector2(100f, 40f), MathF.PI / 2f, [new(4f, -10f), new(-4f, -10f), new(-4f, 10f), new(4f, 10f)] },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void Quads_are_sized_from_the_sprite_size_or_the_rectangle_and_turned_by_the_rotation(Vector2 spriteSize, Vector2 rectSize, float rotation, Vector2[] corners)
    {
        using var game = new GameHarness(boot: false);
        var r = Renderer(game.World, rectSize, x => x.spriteSize = spriteSize);
        game.Step();
        r.Add(5f, 1f, rotation, Color.White, Vector2.Zero, Vector2.Zero);
        r.UpdateGeometry();
        var v = r.Mesh.Vertices;
        Assert.Equal(4, v.Length);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(corners[i].X, v[i].Position.X, 3);
            Assert.Equal(corners[i].Y, v[i].Position.Y, 3);
            // Without a sprite every corner samples the white texture at (0, 0).
            Assert.Equal(Vector2.Zero, v[i].Uv);
        }
        Assert.Same(UiTexture.White, r.Texture);
    }

    /// <summary>
    /// Red is 0.2 x 1 x 1, green 1 x 1 x 0.5, blue 1 x 0.5 x 1 and alpha 0.25 x 2 x 1. The curve's
    /// alpha of 2 must not be cut to 1 before multiplying, or alpha would come out as 64 instead of
    /// 128.
    /// </summary>
    [Fact]
    public void Colour_multiplies_the_particle_the_curve_and_the_renderer_and_rounds_each_channel()
    {
        using var game = new GameHarness(boot: false);
        var r = Renderer(game.World, new Vector2(20f, 20f), x =>
        {
            x.Color = new Color(1f, 0.5f, 1f, 1f);
            x.colorOverLife = MinMaxGradient.FromColor(new Color(1f, 1f, 0.5f, 2f));
        });
        game.Step();
        r.Add(5f, 1f, 0f, new Color(0.2f, 1f, 1f, 0.25f), Vector2.Zero, Vector2.Zero);
        r.UpdateGeometry();
        // 0.2 x 255 = 51; 0.5 x 255 = 127.5 rounds to even 128; alpha 0.5 x 255 likewise.
        Assert.Equal(new Color32(51, 128, 128, 128), r.Mesh.Vertices[0].Color);
    }

    [Fact]
    public void A_go_to_end_particle_with_a_full_pull_is_drawn_on_its_end_point_and_a_free_one_on_its_path()
    {
        using var game = new GameHarness(boot: false);
        var r = Renderer(game.World, new Vector2(10f, 10f), x => x.destinationFactor = MinMaxCurve.FromConstant(1f));
        game.Step();
        // The two particles differ only in the last argument, the end point. The second has none,
        // so the full pull set on the renderer does not touch it.
        r.Add(5f, 1f, 0f, Color.White, new Vector2(300f, -200f), new Vector2(60f, 0f), new Vector3(12f, 7f, 3f));
        r.Add(5f, 1f, 0f, Color.White, new Vector2(300f, -200f), new Vector2(60f, 0f));
        r.UpdateGeometry();
        var v = r.Mesh.Vertices;
        // Opposite corners average to the centre of the quad. The second particle's corners start
        // at index 4.
        var pulled = (v[0].Position + v[2].Position) * 0.5f;
        // No frame is stepped between Add and this reading, yet the free particle is already one
        // frame along its path, at 301 instead of 300.
        var free = (v[4].Position + v[6].Position) * 0.5f;
        Assert.Equal(12f, pulled.X, 3);
        Assert.Equal(7f, pulled.Y, 3);
        // One frame of 1/60 s at 60 units a second.
        Assert.Equal(301f, free.X, 3);
        Assert.Equal(-200f, free.Y, 3);
    }

    [Fact]
    public void A_rising_pull_leaves_along_the_start_velocity_and_lands_on_the_end_point()
    {
        using var game = new GameHarness(boot: false);
        // The pull grows from 0 to 1 over the particle's life, so the start velocity rules at
        // first and the end point at last.
        var r = Renderer(game.World, new Vector2(10f, 10f), x => x.destinationFactor = MinMaxCurve.FromCurve(AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        game.Step();
        r.Add(1f, 1f, 0f, Color.White, new Vector2(-400f, 0f), new Vector2(0f, 300f), Vector3.Zero);
        var path = new List<Vector2>();
        // The life of 1 s is 60 frames. Stopping at 59 keeps the particle alive for the last
        // reading, where the pull is still just short of 1, hence the allowance of 30 units.
        for (var i = 0; i < 59; i++)
        {
            game.Step();
            r.UpdateGeometry();
            var v = r.Mesh.Vertices;
            path.Add((v[0].Position + v[2].Position) * 0.5f);
        }
        // The end point lies level with the start, so a positive Y can only come from the start
        // velocity.
        Assert.True(path[2].Y > 0f, "it should first fly along its start velocity");
        Assert.True(path[^1].Length() < 30f, $"it should land on the end point, ended at {path[^1]}");
    }

    [Fact]
    public void Many_particles_are_one_graphic_drawn_in_one_command_with_one_texture()
    {
        using var game = new GameHarness(boot: false);
        var sprite = CurrencyIcons.Coin;
        var r = Renderer(game.World, new Vector2(40f, 40f), x => x.sprite = sprite);
        game.Step();
        for (var i = 0; i < 60; i++) r.Add(3f, 1f, 0f, Color.White, new Vector2(i * 5f, 0f), Vector2.Zero);
        var list = UiSystem.Of(game.World).BuildDrawList();
        var mine = 0;
        foreach (ref readonly var c in list.Commands)
        {
            // Commands are matched by their graphic, since the list covers the whole UI and may
            // hold others. Particles split over several commands would raise the count above 1.
            if (c.Graphic == r) mine++;
        }
        Assert.Equal(1, mine);
        Assert.Equal(60, r.Mesh.QuadCount);
        Assert.Same(sprite.Texture, r.Texture);
        Assert.False(r.RaycastTarget);
    }
}

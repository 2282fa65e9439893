/*
 * Holds one window and hands out pairs that draw into it. The empty pair makes its own world or
 * bare loop each round. The level pairs share a single world, booted and played into a fight by
 * EnsureLevel on first demand and kept until Dispose. Ours moves that fight on with full frames,
 * while the floor only redraws it where it stands, so alternating the two keeps them near the same
 * moment of the fight.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Input;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.Storage;
using Engine.Time;
using Halvix;
using Raylib_cs;

namespace Bench.Ratios;

/// <summary>
/// The window's pairs, in one window: an empty frame of ours against a bare raylib loop drawing the same backdrop,
/// and a frame of level 1 in a fight against the drawing of that frame alone (the same scene, the same draw calls,
/// no update), with shadows and without.
/// </summary>
internal sealed class WindowRatios : IDisposable
{
    private const int EmptyFrames = 300;
    private const int LevelFrames = 30;

    /// <summary>
    /// Opened along with the object, because raylib needs a window before a renderer can load
    /// anything onto the graphics card.
    /// </summary>
    private readonly RaylibWindow window = new("Ratio benchmark");
    /// <summary>
    /// A new folder for each instance, so data saved by an earlier run cannot change how the level
    /// plays.
    /// </summary>
    private readonly string dataRoot = Path.Combine(Path.GetTempPath(), "bench-ratios-" + Guid.NewGuid().ToString("N"));
    private World? level;
    private RaylibRenderer? levelRenderer;

    public string Renderer => window.Renderer;

    public RatioPair EmptyFrame() => new("empty window frame", () => new EmptyOurs(this), () => new EmptyFloor());

    /// <summary>None when the fight never started.</summary>
    public RatioPair? LevelFrame(bool shadows)
    {
        if (!EnsureLevel()) return null;
        return new RatioPair($"level 1 fight frame, {(shadows ? "shadows" : "no shadows")}", () => new LevelOurs(this, shadows), () => new LevelFloor(this, shadows), rounds: 7);
    }

    private static void Paint(int width, int height)
    {
        // What an empty world draws: the horizon and the ground below it.
        var horizon = (int)(height * 0.55f);
        Raylib.ClearBackground(new Color(200, 220, 235, 255));
        // The two gradients meet at the horizon and together cover the full height: at 720 pixels,
        // 396 of sky and 324 of ground. The sizes and colours must follow what the renderer draws
        // for an empty world, or the floor paints a different picture.
        Raylib.DrawRectangleGradientV(0, 0, width, horizon, new Color(120, 170, 230, 255), new Color(200, 220, 235, 255));
        Raylib.DrawRectangleGradientV(0, horizon, width, height - horizon, new Color(110, 100, 90, 255), new Color(50, 45, 40, 255));
    }

    private sealed class EmptyOurs : IRatioSide
    {
        private readonly WindowRatios owner;
        private readonly RaylibRenderer renderer = new();
        private readonly World world;

        public EmptyOurs(WindowRatios owner)
        {
            this.owner = owner;
            world = new World(new WorldOptions { Clock = new WallClock(), Input = new RaylibInput(), Renderer = renderer, Seed = 1, WriteLogFile = false });
            // No frame rate cap, so the time measured is work and not waiting.
            world.Time.TargetFrameRate = 0;
            for (var i = 0; i < 30; i++) Frame();
        }

        private void Frame()
        {
            owner.window.BeginFrame(0);
            world.Frame();
        }

        public double Measure()
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < EmptyFrames; i++) Frame();
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / EmptyFrames;
        }

        public void Dispose()
        {
            // The world goes first, because it draws with this renderer.
            world.Dispose();
            renderer.Dispose();
        }
    }

    private sealed class EmptyFloor : IRatioSide
    {
        public EmptyFloor()
        {
            // Raylib keeps this setting for the whole window; 0 stops EndDrawing from waiting for
            // the next frame's turn.
            Raylib.SetTargetFPS(0);
            for (var i = 0; i < 30; i++) Frame();
        }

        private static void Frame()
        {
            Raylib.BeginDrawing();
            Paint(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Raylib.EndDrawing();
        }

        public double Measure()
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < EmptyFrames; i++) Frame();
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / EmptyFrames;
        }

        public void Dispose() { }
    }

    /// <summary>Boots the game with the autoplayer into level 1 and plays until the fight is on.</summary>
    private bool EnsureLevel()
    {
        if (level is not null) return true;
        levelRenderer = new RaylibRenderer(multisample: window.HardwareDriver, wideShadowFilter: window.HardwareDriver);
        // The world's input and the autoplayer share this object, which is how the autoplayer's
        // play reaches the game.
        var finger = new ScriptedInput();
        level = new World(new WorldOptions
        {
            Data = new DataPaths(dataRoot),
            ContentRoot = BenchContent.Root,
            Clock = new WallClock(),
            Input = new OverlayFingerInput(new RaylibInput(), finger),
            Renderer = levelRenderer,
            Seed = 1,
            WriteLogFile = false,
        });
        GameApp.Install(level);
        var player = Autoplayer.Install(level, finger, 1);
        var fighting = false;
        // Subscribed before the first scene loads, so the milestone cannot be missed. The flag
        // latches: later milestones do not clear it.
        player.OnMilestone += m => fighting |= m == "fight";
        level.LoadScene(GameApp.FirstScene);
        for (var i = 0; i < 60 * 120 && !fighting; i++)
        {
            // The loop gives up after 60 * 120 = 7,200 frames, two minutes at 60 frames a second,
            // if the fight has not begun by then.
            window.BeginFrame(60);
            level.Frame();
        }
        // Into the fight a little, with enemies out and firing.
        for (var i = 0; i < 120 && fighting; i++)
        {
            window.BeginFrame(60);
            level.Frame();
        }
        // The cap is lifted only after the level has been played in, ready for timing.
        level.Time.TargetFrameRate = 0;
        return fighting;
    }

    private void SetShadows(bool on)
    {
        // Does nothing in a scene without a sun. The setting stays on the shared scene, so each
        // measurement sets it again before timing.
        if (RenderScene.Of(level!).Sun is { } sun) sun.Shadows = on;
    }

    private sealed class LevelOurs(WindowRatios owner, bool shadows) : IRatioSide
    {
        public double Measure()
        {
            owner.SetShadows(shadows);
            owner.window.BeginFrame(0);
            // One untimed frame after the shadow switch, so that the cost of changing over is not
            // in the mean.
            owner.level!.Frame();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < LevelFrames; i++)
            {
                owner.window.BeginFrame(0);
                owner.level!.Frame();
            }
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / LevelFrames;
        }

        /// <summary>
        /// The level belongs to the owner and serves the later rounds, so a side must not dispose
        /// of it.
        /// </summary>
        public void Dispose() { }
    }

    private sealed class LevelFloor(WindowRatios owner, bool shadows) : IRatioSide
    {
        public double Measure()
        {
            owner.SetShadows(shadows);
            owner.levelRenderer!.Render(owner.level!);
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < LevelFrames; i++)
            {
                owner.window.BeginFrame(0);
                // Draws without calling the world's Frame, so the fight does not advance between
                // these frames.
                owner.levelRenderer!.Render(owner.level!);
            }
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / LevelFrames;
        }

        public void Dispose() { }
    }

    public void Dispose()
    {
        // The order matters: the world uses the renderer, and the renderer's graphics resources
        // need the window's context to be released.
        level?.Dispose();
        levelRenderer?.Dispose();
        window.Dispose();
        // Comes last, once the world is done with its files. Cleaning up is best effort: a folder
        // that was never created or is still in use raises an exception caught here, and the
        // benchmark's results stand.
        try { Directory.Delete(dataRoot, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

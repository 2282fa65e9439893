using Desktop;
using Desktop.Gallery;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.RaylibBackend;
using Engine.Storage;
using Engine.Time;
using Game.Frame;

CommandLine options;
try
{
    options = CommandLine.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

return GameRunner.Run(options);

namespace Desktop
{
    /// <summary>Builds the host the flags ask for, boots the game into it and runs the frame loop.</summary>
    internal static class GameRunner
    {
        public static int Run(CommandLine options)
        {
            RaylibWindow? window = null;
            RaylibRenderer? windowRenderer = null;
            IAudioDevice audioDevice = NullAudioDevice.Instance;
            World? world = null;
            try
            {
                var data = options.DataDir is null ? DataPaths.ForUser(GameApp.DataFolderName) : new DataPaths(options.DataDir);
                // The world (and with it the log file) comes first, so a run that cannot open its window or its
                // sound device says why in the log.
                world = new World(new WorldOptions
                {
                    Data = data,
                    Clock = options.Headless ? new VirtualClock(1.0 / 60.0) : new WallClock(),
                    Input = options.Headless ? new ScriptedInput() : new RaylibInput(),
                    Seed = options.Seed,
                    Headless = options.Headless,
                });
                Log.Info($"[Desktop] Data root: {data.Root}");
                if (options.Headless)
                {
                    if (options.ScreenshotPath is not null) Log.Warning("[Desktop] --screenshot needs a window; ignored with --headless.");
                }
                else
                {
                    if (!DisplayCheck.CanOpenWindow())
                    {
                        Log.Error(DisplayCheck.NoDisplayMessage);
                        return 1;
                    }
                    window = new RaylibWindow(GameApp.Title);
                    world.Renderer = windowRenderer = new RaylibRenderer(multisample: window.HardwareDriver);
                    audioDevice = RaylibAudioDevice.Open();
                }
                AudioSystem.Install(world, audioDevice);
                if (options.Autoplay) Log.Warning("[Desktop] --autoplay has no built-in player yet; running without it.");

                GameApp.Install(world);
                GalleryScene.Register(world);
                RagdollScene.Register(world);
                var scene = options.Scene ?? GameApp.FirstScene;
                if (!world.HasScene(scene))
                {
                    Console.Error.WriteLine($"No scene named '{scene}'.");
                    return 2;
                }
                world.LoadScene(scene);

                var stats = options.Stats ? new FrameStats() : null;
                var frame = 0;
                while (!world.QuitRequested && (options.Frames is null || frame < options.Frames))
                {
                    window?.BeginFrame(world.Time.TargetFrameRate);
                    if (windowRenderer is not null && options.ScreenshotPath is not null && options.Frames is not null && frame == options.Frames - 1)
                        windowRenderer.CapturePath = options.ScreenshotPath;
                    stats?.BeginFrame();
                    world.Frame();
                    stats?.EndFrame();
                    frame++;
                }
                // Closed by the user before the last frame: still leave the picture asked for.
                if (windowRenderer is not null && options.ScreenshotPath is not null && (options.Frames is null || frame < options.Frames))
                {
                    windowRenderer.CapturePath = options.ScreenshotPath;
                    windowRenderer.Render(world);
                }

                world.Shutdown();
                if (stats is not null) Console.WriteLine(stats.Report());
                if (world.ErrorCount > 0)
                {
                    Console.Error.WriteLine($"{world.ErrorCount} unhandled error(s); the first: {world.FirstError}");
                    return 1;
                }
                return 0;
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"Fatal: {e}");
                return 1;
            }
            finally
            {
                world?.Dispose();
                windowRenderer?.Dispose();
                audioDevice.Dispose();
                window?.Dispose();
            }
        }
    }
}

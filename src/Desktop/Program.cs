using Desktop;
using Desktop.Gallery;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.RaylibBackend;
using Engine.Storage;
using Engine.Time;
using Halvix;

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
// Refused before a window, a sound device or a data folder is touched.
if (GameRunner.CheckOptions(options) is { } refusal)
{
    Console.Error.WriteLine(refusal);
    return 2;
}

return GameRunner.Run(options);

namespace Desktop
{
    /// <summary>Builds the host the flags ask for, boots the game into it and runs the frame loop.</summary>
    internal static class GameRunner
    {
        /// <summary>Every scene <c>--scene</c> may name.</summary>
        public static readonly string[] SceneNames = [GameApp.FirstScene, GalleryScene.Name, RagdollScene.Name, LevelScene.Name, .. MenuPopupScenes.Names, .. MainMenuScenes.Names];

        /// <summary>Why the flags cannot run, in one line; none when they can.</summary>
        public static string? CheckOptions(CommandLine options)
        {
            if (options.Scene is { } scene && !SceneNames.Contains(scene, StringComparer.Ordinal))
                return $"No scene named '{scene}'. Scenes: {string.Join(", ", SceneNames.Order(StringComparer.OrdinalIgnoreCase))}.";
            if (options.DataDir is not { } dir) return null;
            if (string.IsNullOrWhiteSpace(dir)) return "--data-dir needs a folder; an empty path names none.";
            string full;
            try { full = Path.GetFullPath(dir); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return $"--data-dir '{dir}' is not a usable path: {e.Message}";
            }
            if (File.Exists(full)) return $"--data-dir '{full}' is a file, not a folder.";
            return null;
        }

        public static int Run(CommandLine options)
        {
            RaylibWindow? window = null;
            RaylibRenderer? windowRenderer = null;
            HeadlessHost? headless = null;
            IAudioDevice audioDevice = NullAudioDevice.Instance;
            World? world = null;
            try
            {
                var data = options.DataDir is null ? DataPaths.ForUser(GameApp.DataFolderName) : new DataPaths(options.DataDir);
                try { data.EnsureCreated(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"The data folder {data.Root} cannot be made: {e.Message}");
                    return 2;
                }
                // The world (and with it the log file) comes first, so a run that cannot open its window or its
                // sound device says why in the log.
                if (options.Headless)
                {
                    headless = new HeadlessHost(data.Root, options.Seed);
                    world = headless.World;
                }
                else
                {
                    world = new World(new WorldOptions
                    {
                        Data = data,
                        Clock = new WallClock(),
                        Input = new RaylibInput(),
                        Seed = options.Seed,
                    });
                }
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
                LevelScene.Register(world, options.Level);
                MenuPopupScenes.Register(world);
                MainMenuScenes.Register(world);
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
                    // The stack traces are in the log file.
                    Console.Error.WriteLine($"{world.ErrorCount} error(s) in this run; the first: {world.FirstError?.Message}");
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
                if (headless is not null) headless.Dispose();
                else world?.Dispose();
                windowRenderer?.Dispose();
                audioDevice.Dispose();
                window?.Dispose();
            }
        }
    }
}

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
using Halvix;
using Halvix.Localization;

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
// A reminder left with the desktop's service manager: it shows itself and opens the game when clicked, nothing more.
if (options.Reminder is { } reminder)
    return Halvix.MobileNotification.ShowReminder(reminder, SystemCommandRunner.Instance, GameRunner.SelfCommand(options));
// Refused before a window, a sound device or a data folder is touched.
if (GameRunner.CheckOptions(options) is { } refusal)
{
    Console.Error.WriteLine(refusal);
    return 2;
}
if (ThroughputRelaunch.TryRun(options, args) is { } relaunched) return relaunched;

return GameRunner.Run(options);

namespace Desktop
{
    /// <summary>Builds the host the flags ask for, boots the game into it and runs the frame loop.</summary>
    internal static class GameRunner
    {
        /// <summary>Every scene <c>--scene</c> may name.</summary>
        public static readonly string[] SceneNames = [GameApp.FirstScene, GalleryScene.Name, RagdollScene.Name, LevelScene.Name, ArsenalScene.Name, ArsenalScene.LevelsName, .. MenuPopupScenes.Names, .. MainMenuScenes.Names, .. CrateDemoScenes.Names, .. ConsoleScenes.Names];

        /// <summary>Why the flags cannot run, in one line; none when they can.</summary>
        public static string? CheckOptions(CommandLine options)
        {
            if (options.Scene is { } scene && !SceneNames.Contains(scene, StringComparer.Ordinal))
                return $"No scene named '{scene}'. Scenes: {string.Join(", ", SceneNames.Order(StringComparer.OrdinalIgnoreCase))}.";
            if (options.Scene == ArsenalScene.Name && options.LevelGiven && options.Level > ArsenalScene.WeaponLevels)
                return $"--level with --scene {ArsenalScene.Name} is the weapons' upgrade level, 1 to {ArsenalScene.WeaponLevels}, not {options.Level}.";
            if (options.Language is { } language)
            {
                var codes = LocalKitContentCheck.LanguageCodes(Path.Combine(AppContext.BaseDirectory, "content"));
                if (!codes.Contains(language, StringComparer.OrdinalIgnoreCase))
                    return $"No language '{language}'. Languages: {string.Join(", ", codes)}.";
            }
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

        /// <summary>
        /// This program started again, with the same data folder: the program file itself, or the runtime and this
        /// program's assembly when it runs under "dotnet".
        /// </summary>
        public static List<string> SelfCommand(CommandLine options)
        {
            var command = new List<string>();
            var process = Environment.ProcessPath ?? string.Empty;
            command.Add(process);
            var assembly = typeof(GameRunner).Assembly.Location;
            if (string.Equals(Path.GetFileNameWithoutExtension(process), "dotnet", StringComparison.OrdinalIgnoreCase) && assembly.Length > 0) command.Add(assembly);
            if (options.DataDir is { } dir)
            {
                command.Add("--data-dir");
                command.Add(Path.GetFullPath(dir));
            }
            return command;
        }
        private const string StartupToMainMenu = "startup_to_main_menu";

        /// <summary>The main menu is up and answers: its Play button is shown and takes taps.</summary>
        private static bool MainMenuShown() =>
            GameManager.CurrentState is State_Main { startButton: { IsDestroyed: false } play } && play.Owner.ActiveInHierarchy && play.IsInteractable;

        public static int Run(CommandLine options)
        {
            var data = options.DataDir is null ? DataPaths.ForUser(GameApp.DataFolderName) : new DataPaths(options.DataDir);
            try { Directory.CreateDirectory(data.Root); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The data folder {data.Root} cannot be made: {e.Message}");
                return 2;
            }
            // Before any file of the root is touched: two copies on one folder would overwrite each other's progress.
            using var rootLock = DataRootLock.Acquire(data.Root);
            if (rootLock.State == DataRootLock.Outcome.HeldElsewhere)
            {
                Console.Error.WriteLine(DataRootLock.HeldMessage);
                Log.Error($"[Desktop] {DataRootLock.HeldMessage}: {data.Root}");
                if (!options.Headless)
                {
                    try { LockedOutWindow.Show(DataRootLock.HeldMessage, options.ScreenshotPath, options.Language); }
                    // Without a window the console line says it all.
                    catch (DisplayNotFoundException) { }
                    catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or IOException)
                    {
                        Console.Error.WriteLine($"The window could not show it: {e.Message}");
                    }
                }
                return 1;
            }

            RaylibWindow? window = null;
            RaylibRenderer? windowRenderer = null;
            RaylibInput? windowInput = null;
            HeadlessHost? headless = null;
            IAudioDevice audioDevice = NullAudioDevice.Instance;
            World? world = null;
            ScriptedInput? autoplayFinger = null;
            var exitCode = 0;
            try
            {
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
                    windowInput = new RaylibInput();
                    var spaceFinger = new SpaceFingerInput(windowInput);
                    IInputSource input = spaceFinger;
                    if (options.Autoplay)
                    {
                        autoplayFinger = new ScriptedInput();
                        input = new OverlayFingerInput(input, autoplayFinger);
                    }
                    world = new World(new WorldOptions
                    {
                        Data = data,
                        Clock = new WallClock(),
                        Input = input,
                        Seed = options.Seed,
                    });
                    var keys = world.Input;
                    spaceFinger.KeyboardTaken = () => keys.KeyboardOwner is not null;
                }
                Log.Info($"[Desktop] Data root: {data.Root}");
                JitProfile.Start(data.CachePath);
                // Done while the window opens: a start whose content is unchanged needs only the stamp of the check,
                // and the JSON layer is readied for the records the start reads.
                if (!options.CheckContent) ContentStamp.BeginOf(world.Resources.ContentRoot);
                JsonWarmup.Begin(world.Resources.ContentRoot);
                if (rootLock.State == DataRootLock.Outcome.Unavailable)
                    Log.Warning($"[Desktop] The data folder cannot be locked ({rootLock.Problem}); running on without the guard against a second copy.");
                if (options.Headless)
                {
                    if (options.ScreenshotPath is not null) Log.Warning("[Desktop] --screenshot needs a window; ignored with --headless.");
                }
                else
                {
                    try
                    {
                        window = new RaylibWindow(GameApp.Title);
                    }
                    catch (DisplayNotFoundException e)
                    {
                        Log.Error(e.Message);
                        return 1;
                    }
                    world.Renderer = windowRenderer = new RaylibRenderer(multisample: window.HardwareDriver, wideShadowFilter: window.HardwareDriver, smoothEdges: true);
                    audioDevice = RaylibAudioDevice.Open();
                }
                AudioSystem.Install(world, audioDevice);
                LocalKit.LanguageAtStart = options.Language;
                GameApp.Install(world, skipCheckWhenUnchanged: !options.CheckContent);
                LaunchArguments.NotificationData = options.Notification;
                // Headless runs leave nothing behind them on the desktop.
                if (!options.Headless) LaunchArguments.ReminderCommand = [.. SelfCommand(options), "--reminder"];
                var stopAt = -1L;
                if (options.Autoplay)
                {
                    var finger = headless?.Input ?? autoplayFinger!;
                    var goal = options.AutoplayUntil is "lose" or "incoming" ? Autoplayer.Goal.Lose : Autoplayer.Goal.Win;
                    var player = Autoplayer.Install(world, finger, options.Seed ?? 1, goal);
                    if (options.LevelGiven) Autoplayer.StartAt(options.Level);
                    player.OnLevelLine += Console.WriteLine;
                    var until = options.AutoplayUntil;
                    var w = world;
                    // The win picture waits for the coins to settle, the others for their panels to arrive.
                    if (until is not null)
                        player.OnMilestone += m =>
                        {
                            if (m != until || stopAt >= 0) return;
                            // The fight goes on into the picture; the screens are left as they are reached; a
                            // tracer about to hit is taken on the next frame.
                            player.halted = m is not ("fight" or "incoming");
                            stopAt = w.Time.FrameCount + m switch { "fight" => 150, "incoming" => 1, _ => 60 };
                        };
                }
                GalleryScene.Register(world);
                RagdollScene.Register(world);
                LevelScene.Register(world, options.Level, options.Aim);
                ArsenalScene.Register(world, options.Level);
                MenuPopupScenes.Register(world);
                MainMenuScenes.Register(world);
                CrateDemoScenes.Register(world, options.Level);
                ConsoleScenes.Register(world);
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
                    var lastFrame = stopAt >= 0 && world.Time.FrameCount >= stopAt;
                    // The game's loading frames run as fast as they go: each of its steps waits a frame, and at the
                    // display's pace that alone took a seventh of a second. Paced from the moment loading is done.
                    window?.BeginFrame(options.Scene is null && !Infrastructure.Loader.IsCompleted ? 0 : world.Time.TargetFrameRate);
                    if (windowRenderer is not null && options.ScreenshotPath is not null && (lastFrame || (options.Frames is not null && frame == options.Frames - 1)))
                        windowRenderer.CapturePath = options.ScreenshotPath;
                    stats?.BeginFrame();
                    world.Frame();
                    stats?.EndFrame();
                    if (stats is not null && !stats.HasMark(StartupToMainMenu) && MainMenuShown()) stats.Mark(StartupToMainMenu);
                    frame++;
                    if (lastFrame) break;
                }
                // Closed by the user before the last frame: still leave the picture asked for.
                if (windowRenderer is not null && options.ScreenshotPath is not null && stopAt < 0 && (options.Frames is null || frame < options.Frames))
                {
                    windowRenderer.CapturePath = options.ScreenshotPath;
                    windowRenderer.Render(world);
                }

                world.Shutdown();
                if (stats is not null) Console.WriteLine(stats.Report());
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"Fatal: {e}");
                exitCode = 1;
            }
            finally
            {
                // Every step runs whatever the one before did: a full disk at quit is reported, never a crash.
                var failures = new List<string>();
                void Close(string what, Action close)
                {
                    try { close(); }
                    catch (Exception e) { failures.Add($"{what}: {e.GetType().Name}: {e.Message}"); }
                }
                if (headless is not null) Close("closing the game", headless.Dispose);
                else if (world is not null) Close("closing the game", world.Dispose);
                if (windowRenderer is not null) Close("closing the renderer", windowRenderer.Dispose);
                Close("closing the sound device", audioDevice.Dispose);
                if (windowInput is not null) Close("closing the input", windowInput.Dispose);
                if (window is not null) Close("closing the window", window.Dispose);
                if (world is not null) failures.InsertRange(0, world.ShutdownFailures);
                foreach (var failure in failures) Console.Error.WriteLine("Shutdown: " + failure);
                if (failures.Count > 0 && exitCode == 0) exitCode = 1;
            }
            if (exitCode == 0 && world is { ErrorCount: > 0 })
            {
                // The stack traces are in the log file.
                Console.Error.WriteLine($"{world.ErrorCount} error(s) in this run; the first: {world.FirstError?.Message}");
                exitCode = 1;
            }
            return exitCode;
        }
    }
}

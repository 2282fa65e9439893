using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Halvix;

namespace Infrastructure;

/// <summary>
/// The device utilities: privacy consent, the store's rating prompt and sharing text, files, the log and
/// screenshots. Each call is logged, then handed to the registered platform integration; an integration that
/// fails is logged and the game goes on. Without one, consent is required and nothing is shared.
/// </summary>
public static partial class Utils
{
    public const string logName = "[Utils] ";

    /// <summary>Real seconds a screenshot is waited for before the share is given up.</summary>
    public const float ScreenshotWaitSeconds = 5f;

    /// <summary>A screenshot is this many times the window's size.</summary>
    public const int ScreenshotSuperSize = 2;

    /// <summary>The platform's side of the utilities.</summary>
    public interface IUtils
    {
        bool IsConsentRequired();
        void SetConsent(bool accepted);
        void ShowRateus(Action<bool> callback);
        void ShareText(string text);
        void ShareFile(string path, string text);
        void ShareLog();
    }

    private static IUtils? utils;

    static Utils()
    {
        GameWorld.RegisterReset(static () => utils = null);
    }

    /// <summary>The registered integration; none until one is registered.</summary>
    public static IUtils? Integration => utils;

    /// <summary>Registers the integration; an empty one or a second registration is ignored.</summary>
    public static void Initialize(IUtils? utilsInstance)
    {
        if (utilsInstance is null || utils is not null) return;
        utils = utilsInstance;
        Log.Info(logName + "Initialized with instance: " + utilsInstance);
    }

    public static bool IsConsentRequired()
    {
        Log.Info(logName + "IsConsentRequired");
        if (utils is null) return true;
        try { return utils.IsConsentRequired(); }
        catch (Exception e)
        {
            Log.Exception(e, logName + "IsConsentRequired failed");
            return true;
        }
    }

    public static void SetConsent(bool accepted)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}SetConsent {1}", logName, accepted ? "True" : "False"));
        Forward(u => u.SetConsent(accepted), "SetConsent");
    }

    /// <summary>The store's own rating prompt; without an integration the callback is never called.</summary>
    public static void ShowRateus(Action<bool> callback)
    {
        Log.Info(logName + "ShowRateus");
        Forward(u => u.ShowRateus(callback), "ShowRateus");
    }

    [Console("share", "text", "")]
    public static void ShareText(string text)
    {
        Log.Info(logName + "ShareText " + text);
        Forward(u => u.ShareText(text), "ShareText");
    }

    public static void ShareFile(string path, string text)
    {
        Log.Info(logName + "ShareFile " + path + " " + text);
        Forward(u => u.ShareFile(path, text), "ShareFile");
    }

    [Console("share", "log", "")]
    public static void ShareLog()
    {
        Log.Info(logName + "ShareLog");
        Forward(static u => u.ShareLog(), "ShareLog");
    }

    /// <summary>Captures the screen into the data folder at the end of the frame, then shares the picture with <paramref name="description"/>.</summary>
    [Console("share", "screenshot", "")]
    public static void ShareScreenshot(string description) => ShareScreenshot(description, null);

    /// <summary>
    /// As <see cref="ShareScreenshot(string)"/>, into the file named <paramref name="fileName"/>: only its name is
    /// kept (a folder in it is dropped) and it always lands in the data folder as a PNG.
    /// </summary>
    public static void ShareScreenshot(string description, string? fileName)
    {
        var world = GameWorld.World;
        var holder = world.CreateObject(nameof(ShareScreenshoter));
        holder.AddComponent<ShareScreenshoter>(s =>
        {
            s.description = description ?? string.Empty;
            s.fileName = ScreenshotFileName(fileName);
        });
    }

    /// <summary>The picture's file name: the caller's name without any folder, made safe, as a PNG; else the game's name.</summary>
    public static string ScreenshotFileName(string? requested)
    {
        var name = string.IsNullOrWhiteSpace(requested) ? string.Empty : Path.GetFileName(requested.Replace('\\', '/'));
        if (Path.GetExtension(name).Equals(".png", StringComparison.OrdinalIgnoreCase)) name = Path.GetFileNameWithoutExtension(name);
        var safe = new System.Text.StringBuilder();
        foreach (var c in name)
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.') safe.Append(c);
        var stem = safe.ToString().Trim('.');
        if (stem.Length == 0) stem = Core.GameName.Length > 0 ? Core.GameName : DeviceInfo.ProductName;
        return (stem.Length > 64 ? stem[..64] : stem) + ".png";
    }

    private static void Forward(Action<IUtils> call, string operation)
    {
        if (utils is not { } u) return;
        try { call(u); }
        catch (Exception e)
        {
            Log.Exception(e, logName + operation + " failed");
        }
    }

    /// <summary>
    /// Takes one screenshot: asks the engine for the picture at the end of its first frame, checks every 0.1 real
    /// seconds whether the file is there, shares it, and goes. A picture that never comes (a host that draws
    /// nothing) is given up after <see cref="ScreenshotWaitSeconds"/>.
    /// </summary>
    public sealed class ShareScreenshoter : Component
    {
        public string description = string.Empty;
        public string fileName = string.Empty;

        /// <summary>Where the picture goes, once the first frame chose it.</summary>
        public string? Path { get; private set; }

        protected override void OnStart() => StartRoutine(Capture());

        private IEnumerable<Wait> Capture()
        {
            var folder = SettingsEx.PersistentDataPath;
            var path = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, fileName.Length > 0 ? fileName : ScreenshotFileName(null)));
            Path = path;
            Log.Info(logName + " Capturing screenshot into " + path);
            // An older picture of the same name must not pass for this one.
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning(logName + "The older screenshot could not be removed: " + e.Message);
            }
            yield return Wait.EndOfFrame;
            World.RequestScreenCapture(path, ScreenshotSuperSize);
            var watch = Halvix.Utils.StopWatch.Create(0f);
            while (!File.Exists(path))
            {
                if (watch.RealtimeTimer >= ScreenshotWaitSeconds)
                {
                    Log.Warning(logName + "No screenshot was written within " + ScreenshotWaitSeconds + " s; nothing is shared.");
                    World.Destroy(Owner);
                    yield break;
                }
                yield return Wait.RealSeconds(0.1f);
            }
            ShareFile(path, description);
            World.Destroy(Owner);
        }
    }
}

using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Resources;
using Engine.UI;

namespace Halvix;

/// <summary>
/// The developer console: an overlay for testers that mirrors every log line (coloured by severity, repeats folded
/// into one line with a count), shows the version, the salted device identifier, memory figures and the frame rate,
/// saves the log and runs the commands declared with <see cref="ConsoleAttribute"/>. It exists only in debug mode;
/// it opens over the game when debug mode is switched on, and folds away to a small tab (the back-quote key on a
/// desktop opens and closes it).
/// </summary>
public sealed partial class Console : Base
{
    public const string TemplatePath = "Halvix/Console";
    public const string LogName = "[Console] ";

    /// <summary>Above every screen and the ad placeholder, so the log can be read over anything.</summary>
    public const int CanvasSortOrder = 2000;

    public const float HeaderRefreshSeconds = 0.5f;
    public const float FpsWindowSeconds = 0.5f;

    public UiButton? clearButton;
    public UiButton? savelogButton;
    public UiButton? runButton;
    public UiText? infoLabel;
    public UiText? systemInfo;
    public UiText? fpsLabel;
    public UiScrollView? scrollbox;
    public UiTextInput? userInput;

    /// <summary>The open console; hidden while it is folded away.</summary>
    public SceneObject? panel;

    /// <summary>Folds the console away.</summary>
    public UiButton? hideButton;

    /// <summary>The tab shown while the console is folded away; a tap opens it.</summary>
    public UiButton? openButton;

    private static Console? instance;
    private static float fpsTimeCounter;
    private static int fpsFrameCounter;
    private static int threadCounter;
    private static float lastFps;

    private float headerClock;
    private MemoryFigures shownFigures;
    private int shownFpsTenths = -1;
    private double lastRealTime = -1;
    private bool refocus;
    private bool wired;

    static Console()
    {
        GameWorld.RegisterReset(ResetState);
    }

    private static void ResetState()
    {
        StopReceiving();
        instance = null;
        fpsTimeCounter = 0f;
        fpsFrameCounter = 0;
        threadCounter = 0;
        lastFps = 0f;
        OnDisplayInfo = null;
        LogSharing = DefaultLogSharing.Instance;
        maxTextLength = DefaultMaxTextLength;
        ResetLines();
        ResetCommands();
    }

    /// <summary>Rewrites the text of the info line (version and identifier) before it is shown.</summary>
    public static Func<string, string>? OnDisplayInfo { get; set; }

    /// <summary>Where a saved log goes to be shared; the device utilities put the platform's share sheet here.</summary>
    public static ILogSharing LogSharing { get; set; } = DefaultLogSharing.Instance;

    /// <summary>The live console, if any.</summary>
    public static Console? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>
    /// True while the console exists. Writing true makes it from its template, but only in debug mode; writing false
    /// destroys it at once.
    /// </summary>
    public static new bool Enabled
    {
        get => Instance is not null;
        set
        {
            if (value == Enabled) return;
            if (!value)
            {
                var live = instance!;
                live.ForgetVisuals();
                instance = null;
                StopReceiving();
                live.World.DestroyImmediate(live.Transform.Root.Owner);
                return;
            }
            if (!Infrastructure.Config.DebugMode)
            {
                Log.Warning(LogName + "The console opens only in debug mode.");
                return;
            }
            Create();
        }
    }

    /// <summary>Whether the console is open over the game (not folded away to its tab).</summary>
    public bool IsOpen => panel is { } p && p.ActiveSelf;

    /// <summary>The frame rate last shown by the counter.</summary>
    public static float LastFps => lastFps;

    /// <summary>The salted device identifier in groups of four characters; never the platform's own identifier.</summary>
    public static string DisplayDeviceID
    {
        get
        {
            string id;
            try { id = Core.DeviceId ?? string.Empty; }
            catch (ContentException) { return "unknown"; }
            return GroupByFour(id);
        }
    }

    internal static string GroupByFour(string id)
    {
        if (id.Length <= 4) return id;
        var text = new System.Text.StringBuilder(id.Length + id.Length / 4);
        for (var i = 0; i < id.Length; i++)
        {
            if (i > 0 && i % 4 == 0) text.Append(' ');
            text.Append(id[i]);
        }
        return text.ToString();
    }

    /// <summary>
    /// Start-up: the console follows debug mode from now on. With debug mode already on it is made at once, folded
    /// away, so it collects the log from the start without covering the game.
    /// </summary>
    public static void Initialize()
    {
        Infrastructure.Config.DebugModeChanged += OnDebugModeChanged;
        if (!Infrastructure.Config.DebugMode) return;
        Enabled = true;
        Instance?.SetOpen(false);
    }

    private static void OnDebugModeChanged(bool on)
    {
        if (on == Enabled) return;
        Enabled = on;
        // Switched on by the tester just now: show what it is.
        if (on) Instance?.SetOpen(true);
    }

    private static void Create()
    {
        var world = GameWorld.World;
        var root = world.Resources.Instantiate(TemplatePath);
        var console = root?.GetComponentInChildren<Console>(includeInactive: true);
        if (root is null || console is null)
        {
            Log.Error(LogName + "The template '" + TemplatePath + "' is missing or has no console on it.");
            if (root is not null) world.DestroyImmediate(root);
            return;
        }
        world.MakePersistent(root);
        instance = console;
        console.Setup();
    }

    /// <summary>What happens once when the overlay is made: the start line, the log subscription, the wiring and the command search.</summary>
    private void Setup()
    {
        maxTextLength = MaxTextLengthFor(TotalMemoryMegabytes());
        StartReceiving();
        AddLog("Start Version " + DeviceInfo.AppVersion + " on " + DisplayDeviceID + " at "
            + DateTime.UtcNow.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), Green);
        Wire();
        RestoreLines();
        CollectCommands();
        RefreshHeader(infoToo: true);
    }

    private void Wire()
    {
        if (wired) return;
        wired = true;
        if (textVisual is not null)
        {
            textVisual.Text = string.Empty;
            textVisual.Owner.SetActive(false);
        }
        savelogButton?.OnClick.AddListener(static () => SaveLog());
        clearButton?.OnClick.AddListener(ClearLines);
        runButton?.OnClick.AddListener(RunTyped);
        hideButton?.OnClick.AddListener(() => SetOpen(false));
        openButton?.OnClick.AddListener(() => SetOpen(true));
        userInput?.OnSubmit.AddListener(_ =>
        {
            RunTyped();
            refocus = true;
        });
    }

    /// <summary>Opens the console over the game, or folds it away to its tab.</summary>
    public void SetOpen(bool open)
    {
        if (panel is null) return;
        if (!open)
        {
            userInput?.Unfocus();
            ReleaseAllVisuals();
        }
        panel.SetActive(open);
        openButton?.Owner.SetActive(!open);
        if (!open) return;
        headerClock = 0f;
        RefreshHeader(infoToo: true);
        shownFpsTenths = -1;
        linesChanged = true;
    }

    private void RunTyped()
    {
        if (userInput is null) return;
        var typed = userInput.Text;
        userInput.SetTextWithoutNotify(string.Empty);
        Remember(typed);
        RunCommand(typed);
    }

    protected override void OnUpdate()
    {
        // Real time: the engine caps a frame's unscaled time, which would overstate the rate of a stalling game.
        var now = Time.RealtimeSinceStartup;
        CountFrame(lastRealTime < 0 ? 0f : (float)(now - lastRealTime));
        lastRealTime = now;
        ReadKeys();
        // A flood of messages must not stall the frame: one queued line moves to the list every third frame.
        threadCounter++;
        if (threadCounter % 3 == 0) TakeQueuedLine();
        if (!IsOpen) return;
        headerClock += Time.UnscaledDeltaTime;
        if (headerClock >= HeaderRefreshSeconds)
        {
            headerClock = 0f;
            RefreshHeader();
        }
    }

    protected override void OnLateUpdate()
    {
        if (!IsOpen) return;
        if (userInput is { } field)
        {
            // The key that opens and closes the console is never part of a command.
            if (field.Text.Contains('`', StringComparison.Ordinal)) field.SetTextWithoutNotify(field.Text.Replace("`", string.Empty, StringComparison.Ordinal));
            if (refocus)
            {
                refocus = false;
                field.Focus();
            }
        }
        LayOutLines();
    }

    protected override void OnDestroy()
    {
        // A console made since (in a world installed since) keeps its subscription and its lines' text objects.
        if (instance != this) return;
        instance = null;
        StopReceiving();
        ForgetVisuals();
    }

    private void ReadKeys()
    {
        var input = World.Input;
        var owner = input.KeyboardOwner;
        var typingHere = userInput is not null && ReferenceEquals(owner, userInput);
        // Another text field keeps its keys.
        if (owner is not null && !typingHere) return;
        if (input.GetKeyDown(Key.Backquote))
        {
            var open = !IsOpen;
            SetOpen(open);
            if (open) refocus = true;
            return;
        }
        if (!typingHere) return;
        if (input.GetKeyDown(Key.Up)) Recall(-1);
        else if (input.GetKeyDown(Key.Down)) Recall(+1);
    }

    // ---- frame rate ----

    /// <summary>Frames over time, shown every half second: green from 30, red below 10, yellow between.</summary>
    private void CountFrame(float unscaledDelta)
    {
        fpsTimeCounter += unscaledDelta;
        fpsFrameCounter++;
        if (fpsTimeCounter <= FpsWindowSeconds) return;
        lastFps = fpsFrameCounter / fpsTimeCounter;
        fpsTimeCounter = 0f;
        fpsFrameCounter = 0;
        if (fpsLabel is null || !IsOpen) return;
        fpsLabel.Color = FpsColour(lastFps);
        var tenths = (int)MathF.Round(lastFps * 10f);
        if (tenths == shownFpsTenths) return;
        shownFpsTenths = tenths;
        fpsLabel.Text = "FPS:\n" + lastFps.ToString("F1", CultureInfo.InvariantCulture);
    }

    public static Color FpsColour(float fps) => fps >= 30f ? Green : fps < 10f ? Red : Yellow;

    // ---- header ----

    /// <summary>The version and identifier line (rewritten by <see cref="OnDisplayInfo"/>) and the memory figures.</summary>
    private void RefreshHeader(bool infoToo = false)
    {
        if (infoLabel is not null && infoToo)
        {
            var info = "Ver: " + DeviceInfo.AppVersion + "\nId: " + DisplayDeviceID;
            if (OnDisplayInfo is { } rewrite && SafeInvoke.Try(rewrite, info, out var rewritten, static _ => LogName + "The info line's rewrite failed"))
                info = rewritten ?? info;
            infoLabel.Text = info;
        }
        if (systemInfo is null) return;
        var figures = MemoryFigures.Read();
        // The text is made again only when a figure changed, so an open console does not feed the collector.
        if (figures == shownFigures && systemInfo.Text.Length > 0) return;
        shownFigures = figures;
        systemInfo.Text = figures.ToString();
    }

    /// <summary>The memory figures, in whole megabytes.</summary>
    public static string SystemInfoText() => MemoryFigures.Read().ToString();

    private readonly record struct MemoryFigures(long Gpu, long System, long Allocated, long Reserved)
    {
        public static MemoryFigures Read()
        {
            var memory = GC.GetGCMemoryInfo();
            var allocated = GC.GetTotalMemory(forceFullCollection: false);
            var reserved = Math.Max(memory.TotalCommittedBytes, allocated);
            return new MemoryFigures(DeviceInfo.GraphicsMemoryMegabytes ?? -1, Megabytes(memory.TotalAvailableMemoryBytes), Megabytes(allocated), Megabytes(reserved));
        }

        public override string ToString()
        {
            var c = CultureInfo.InvariantCulture;
            return "GPU Memory: " + (Gpu >= 0 ? Gpu.ToString(c) : "unknown") + " - System Memory: " + System.ToString(c)
                + "\nTotalAllocatedMemory: " + Allocated.ToString(c)
                + "\nTotalReservedMemory: " + Reserved.ToString(c)
                + "\nTotalUnusedReservedMemory:" + Math.Max(0L, Reserved - Allocated).ToString(c);
        }
    }

    private static long Megabytes(long bytes) => Math.Max(0L, bytes) / 1048576L;

    private static long TotalMemoryMegabytes() => Megabytes(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes);
}

using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Mathematics;
using Engine.UI;

namespace Halvix;

public sealed partial class Console
{
    public const int DefaultMaxTextLength = 15000;
    public const int LowMemoryMaxTextLength = 2000;
    public const long LowMemoryMegabytes = 1000;

    /// <summary>
    /// Lines waiting for the frame to show them; past this many the oldest are dropped (and counted), so a flood from
    /// other threads cannot grow the queue without end.
    /// </summary>
    public const int MaxQueuedLines = 2000;

    /// <summary>Within this many units of the bottom, a new line keeps the view at the bottom.</summary>
    public const float StickToBottomDistance = 10f;

    /// <summary>Room between one line and the next.</summary>
    public const float LineGap = 4f;

    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>The line every shown line is copied from; also measures their heights.</summary>
    public UiText? textVisual;

    private static int maxTextLength = DefaultMaxTextLength;
    private static readonly object queueLock = new();
    private static readonly Queue<(string Text, Color Color)> threadedList = new();
    private static int droppedLines;
    private static volatile bool receiving;
    private static readonly Action<LogEntry> logHook = OnLogMessage;
    private static readonly List<LogText> textList = new();
    private static float contentHeight;

    private readonly Stack<UiText> spareVisuals = new();
    private int shownFirst;
    private int shownEnd;
    private float measuredWidth = -1f;
    private bool linesChanged = true;

    /// <summary>One shown line: its text, colour and place in the list, and its text object while it is in view.</summary>
    public sealed class LogText
    {
        public int repeated = 1;
        public Color color = White;
        public string text = string.Empty;

        /// <summary>The line's top edge below the list's top: 0 or negative.</summary>
        public float top;
        public float height;
        public UiText? visual;

        private string? shown;
        private int shownRepeats;

        /// <summary>The text with its repeat count in front once it came twice or more.</summary>
        public string VisualText
        {
            get
            {
                if (repeated < 2) return text;
                if (shown is null || shownRepeats != repeated)
                {
                    shown = "(" + repeated.ToString(CultureInfo.InvariantCulture) + ") " + text;
                    shownRepeats = repeated;
                }
                return shown;
            }
        }
    }

    /// <summary>Longest single entry; longer ones are cut into pieces of this size.</summary>
    public static int MaxTextLength
    {
        get => maxTextLength;
        set => maxTextLength = Math.Max(1, value);
    }

    public static int MaxTextLengthFor(long systemMemoryMegabytes) =>
        systemMemoryMegabytes < LowMemoryMegabytes ? LowMemoryMaxTextLength : DefaultMaxTextLength;

    /// <summary>The shown lines, oldest first.</summary>
    public static IReadOnlyList<LogText> Lines => textList;

    /// <summary>How many lines wait to be shown.</summary>
    public static int QueuedLines
    {
        get { lock (queueLock) return threadedList.Count; }
    }

    /// <summary>The list's height: every line's height added up.</summary>
    public static float ContentHeight => contentHeight;

    private static void ResetLines()
    {
        receiving = false;
        Log.RemoveHook(logHook);
        lock (queueLock)
        {
            threadedList.Clear();
            droppedLines = 0;
        }
        textList.Clear();
        contentHeight = 0f;
    }

    private static void StartReceiving()
    {
        Log.RemoveHook(logHook);
        Log.AddHook(logHook);
        receiving = true;
    }

    private static void StopReceiving()
    {
        receiving = false;
        Log.RemoveHook(logHook);
    }

    // ---- receiving (any thread) ----

    private static void OnLogMessage(LogEntry entry)
    {
        if (!receiving || string.IsNullOrEmpty(entry.Message)) return;
        switch (entry.Level)
        {
            case LogLevel.Warning:
                Enqueue(WithTrace(entry), Yellow);
                break;
            case LogLevel.Error:
            case LogLevel.Exception:
                Enqueue(WithTrace(entry), Red);
                break;
            default:
                Enqueue(entry.Message, White);
                break;
        }
    }

    // A message without a trace gets no empty line under it.
    private static string WithTrace(in LogEntry entry) =>
        entry.StackTrace.Length == 0 ? entry.Message : entry.Message + "\n" + entry.StackTrace;

    /// <summary>Queues a line to be shown (from any thread); nothing while the console is off or for an empty text.</summary>
    public static void AddLog(string str, Color color)
    {
        if (!receiving || string.IsNullOrEmpty(str)) return;
        Enqueue(str, color);
    }

    private static void Enqueue(string text, Color color)
    {
        lock (queueLock)
        {
            while (threadedList.Count >= MaxQueuedLines)
            {
                threadedList.Dequeue();
                droppedLines++;
            }
            threadedList.Enqueue((text, color));
        }
    }

    /// <summary>Moves the oldest queued line to the list, after a line that counts any lines the full queue dropped.</summary>
    private static void TakeQueuedLine()
    {
        string text;
        Color color;
        int dropped;
        lock (queueLock)
        {
            if (threadedList.Count == 0) return;
            (text, color) = threadedList.Dequeue();
            dropped = droppedLines;
            droppedLines = 0;
        }
        if (dropped > 0)
            AddToLog("(" + dropped.ToString(CultureInfo.InvariantCulture) + " older lines dropped: too many arrived at once)", Yellow);
        AddToLog(text, color);
    }

    // ---- the shown list (main thread) ----

    /// <summary>
    /// Adds a shown line: a text longer than <see cref="MaxTextLength"/> goes in pieces of at most that size (the
    /// last pieces full); the same text as the last line only counts it again.
    /// </summary>
    public static void AddToLog(string str, Color color)
    {
        str ??= string.Empty;
        var max = maxTextLength;
        var lead = str.Length % max;
        var start = 0;
        if (str.Length > max && lead > 0)
        {
            AddPiece(str[..lead], color);
            start = lead;
        }
        for (; start < str.Length - max; start += max) AddPiece(str.Substring(start, max), color);
        AddPiece(start == 0 ? str : str[start..], color);
    }

    private static void AddPiece(string text, Color color)
    {
        var console = Instance;
        if (textList.Count > 0 && textList[^1] is { } last && string.Equals(last.text, text, StringComparison.Ordinal))
        {
            last.repeated++;
            var grown = console?.Measure(last.VisualText) ?? last.height;
            contentHeight += grown - last.height;
            last.height = grown;
            if (last.visual is { } v)
            {
                v.Text = last.VisualText;
                v.Rect.SizeDelta = new Vector2(v.Rect.SizeDelta.X, grown);
            }
            if (console is not null) console.linesChanged = true;
            return;
        }
        var line = new LogText { text = text, color = color, top = -contentHeight };
        line.height = console?.Measure(text) ?? 0f;
        contentHeight += line.height;
        textList.Add(line);
        if (console is not null) console.linesChanged = true;
    }

    private float Measure(string text)
    {
        if (textVisual is null) return 0f;
        textVisual.Text = text;
        var height = textVisual.PreferredHeight + LineGap;
        textVisual.Text = string.Empty;
        return height;
    }

    /// <summary>Empties the list: every text object goes, the list is 10 units tall and scrolled to the top.</summary>
    public void ClearLines()
    {
        ReleaseAllVisuals();
        textList.Clear();
        contentHeight = 0f;
        if (scrollbox?.Content is { } content)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, 10f);
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
            scrollbox.StopMovement();
        }
        linesChanged = true;
    }

    /// <summary>A console made again picks up the lines kept from the last one, measured for its own line.</summary>
    private void RestoreLines()
    {
        measuredWidth = -1f;
        linesChanged = true;
        if (textList.Count > 0) Remeasure();
    }

    private void Remeasure()
    {
        measuredWidth = textVisual?.Rect.Width ?? -1f;
        var top = 0f;
        foreach (var line in textList)
        {
            line.top = top;
            line.height = Measure(line.VisualText);
            top -= line.height;
            if (line.visual is { } v) Place(v, line);
        }
        contentHeight = -top;
        linesChanged = true;
    }

    /// <summary>Sizes the list and gives text objects to exactly the lines in view; runs while the console is open.</summary>
    private void LayOutLines()
    {
        if (scrollbox?.Content is not { } content || textVisual is null) return;
        var view = scrollbox.Viewport ?? scrollbox.Rect;
        var viewHeight = view.Height;
        if (MathF.Abs(textVisual.Rect.Width - measuredWidth) > 0.5f) Remeasure();
        if (linesChanged)
        {
            linesChanged = false;
            var oldHeight = content.SizeDelta.Y;
            var scrolled = content.AnchoredPosition.Y;
            var atBottom = oldHeight - (scrolled + viewHeight) <= StickToBottomDistance;
            var height = MathF.Max(10f, contentHeight);
            if (height != oldHeight) content.SizeDelta = new Vector2(content.SizeDelta.X, height);
            if (atBottom)
            {
                var bottom = MathF.Max(0f, height - viewHeight);
                if (bottom != scrolled) content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, bottom);
            }
        }
        ShowLinesInView(content.AnchoredPosition.Y, viewHeight);
    }

    private void ShowLinesInView(float scroll, float viewHeight)
    {
        var count = textList.Count;
        // The first line whose bottom edge is at or below the view's top; tops fall line by line.
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            var line = textList[mid];
            if (line.top + scroll - line.height <= 0f) hi = mid;
            else lo = mid + 1;
        }
        var first = lo;
        var end = first;
        while (end < count && textList[end].top + scroll >= -viewHeight) end++;

        for (var i = shownFirst; i < shownEnd && i < count; i++)
            if (i < first || i >= end) Release(textList[i]);
        for (var i = first; i < end; i++)
            if (textList[i].visual is null) Acquire(textList[i]);
        shownFirst = first;
        shownEnd = end;
    }

    private void Acquire(LogText line)
    {
        UiText visual;
        if (spareVisuals.Count > 0) visual = spareVisuals.Pop();
        else
        {
            visual = World.Instantiate(textVisual!, textVisual!.Transform.Parent, worldPositionStays: false);
            visual.Owner.Name = "Line";
        }
        line.visual = visual;
        visual.Text = line.VisualText;
        visual.Color = line.color;
        Place(visual, line);
        visual.Owner.SetActive(true);
    }

    private static void Place(UiText visual, LogText line)
    {
        var rect = visual.Rect;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, line.top);
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, line.height);
    }

    private void Release(LogText line)
    {
        if (line.visual is not { } visual) return;
        line.visual = null;
        if (visual.IsDestroyed) return;
        visual.Owner.SetActive(false);
        spareVisuals.Push(visual);
    }

    private void ReleaseAllVisuals()
    {
        for (var i = shownFirst; i < shownEnd && i < textList.Count; i++) Release(textList[i]);
        // Lines placed by some other path (a restored list) are not in the shown range.
        foreach (var line in textList)
            if (line.visual is not null) Release(line);
        shownFirst = shownEnd = 0;
    }

    /// <summary>The overlay is going: its text objects go with it.</summary>
    private void ForgetVisuals()
    {
        foreach (var line in textList) line.visual = null;
        spareVisuals.Clear();
        shownFirst = shownEnd = 0;
    }

    /// <summary>How many lines have a text object now.</summary>
    public static int LinesWithText
    {
        get
        {
            var n = 0;
            foreach (var line in textList)
                if (line.visual is not null) n++;
            return n;
        }
    }
}

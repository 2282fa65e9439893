/*
 * Measures a headless UI frame and a text layout alone, in time and in bytes. Run builds a canvas
 * with a scrolling list and a paragraph, and its local function Frame sends one pointer event,
 * steps the host and builds the draw list. The warm-up and the timed loop both go through Frame
 * and share its counter, so the drag carries on from one to the other. The layout part then works
 * on a TextLayout of its own, apart from the canvas.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;

namespace Bench;

/// <summary>
/// The UI's per-frame work on a busy screen: 300 widgets (buttons with labels in a scrolling list, images, a wrapping
/// paragraph) laid out, ray cast for the pointer and listed for drawing each frame, headless; and text layout alone.
/// </summary>
public sealed class UiBenchmark : IBenchmark
{
    public string Name => "ui";

    public void Run(TextWriter output)
    {
        Log.ConsoleEnabled = false;
        var content = FindContent();
        using var host = new HeadlessHost(contentRoot: content, writeLogFile: false);
        var world = host.World;
        var canvas = UiBuild.Canvas(world);
        var scroll = UiBuild.ScrollView(canvas.Transform, "List", out var list);
        scroll.Rect.Stretch(40f, 400f, 40f, 200f);
        for (var i = 0; i < 100; i++)
        {
            var b = UiBuild.Button(list.Transform, "Item" + i, "Item " + i, Color.FromHex("#34445A"), Color.White, 36f, 18);
            // A hundred buttons 90 high come to 9,000 units, which gives the drag something to
            // scroll.
            b.Rect.SizeDelta = new Vector2(0f, 90f);
        }
        var paragraph = UiBuild.Text(canvas.Transform, "Paragraph", string.Concat(Enumerable.Repeat("The quick brown fox jumps over the lazy dog. ", 4)), 36f, Color.White, TextAlignment.UpperLeft);
        paragraph.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 300f));
        var ui = UiSystem.Of(world);

        // A finger dragging the list up and down keeps the ray cast, drag and scroll busy.
        var frame = 0;
        void Frame()
        {
            // Swings between 600 and 1200, once in about 126 frames.
            var y = 900f + 300f * MathF.Sin(frame * 0.05f);
            // In each 120 frames the pointer goes down at 0, drags until it is released at 100,
            // and moves freely up to 119. The swing takes a little longer than that, so successive
            // drags start at different heights.
            if (frame % 120 == 0) host.Input.PointerDown(new Vector2(270f, y));
            else if (frame % 120 == 100) host.Input.PointerUp(new Vector2(270f, y));
            else host.Input.PointerMove(new Vector2(270f, y));
            host.Step();
            ui.BuildDrawList();
            frame++;
        }

        // Warm up until every list item has scrolled into view once (its label is laid out on first show).
        for (var i = 0; i < 1200; i++) Frame();
        // The 1,200 warm-up frames are ten whole drag cycles, so the timed loop begins on a press
        // and covers 25 more.
        const int frames = 3000;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) Frame();
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        var font = FontLibrary.Default(world);
        // One layout object serves all the builds, so whatever storage it sets up at first falls
        // in the 200 untimed ones.
        var layout = new TextLayout();
        // The sentence and its trailing space are 45 characters, and five of them make the 225 in
        // the result's name.
        var text = string.Concat(Enumerable.Repeat("The quick brown fox jumps over the lazy dog. ", 5));
        var settings = new TextLayoutSettings(font, 36f) { Horizontal = HorizontalOverflow.Wrap, Width = 600f, Height = 1000f };
        for (var i = 0; i < 200; i++) layout.Build(text, settings);
        const int layouts = 20000;
        // Holds the starting count until the subtraction after the loop turns it into the bytes
        // used.
        var layoutBytes = GC.GetAllocatedBytesForCurrentThread();
        var lw = Stopwatch.StartNew();
        for (var i = 0; i < layouts; i++) layout.Build(text, settings);
        lw.Stop();
        layoutBytes = GC.GetAllocatedBytesForCurrentThread() - layoutBytes;
        Log.ConsoleEnabled = true;

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "ui_frame_300_widgets_time: {0:F1} us/frame", sw.Elapsed.TotalMilliseconds * 1000.0 / frames));
        output.WriteLine(string.Format(c, "ui_frame_300_widgets_alloc: {0:F1} bytes/frame", (double)bytes / frames));
        // Still the list from the last timed frame, since the layout loop does not go through the
        // UI system.
        output.WriteLine(string.Format(c, "ui_draw_commands: {0} commands", ui.DrawList.Count));
        output.WriteLine(string.Format(c, "text_layout_225_chars_wrapped: {0:F2} us/layout", lw.Elapsed.TotalMilliseconds * 1000.0 / layouts));
        output.WriteLine(string.Format(c, "text_layout_alloc: {0:F1} bytes/layout", (double)layoutBytes / layouts));
    }

    /// <summary>
    /// Climbs from the program's folder and takes the nearest content folder that holds the default
    /// font, passing over any content folder without it. Throws when it reaches the root with none
    /// found.
    /// </summary>
    internal static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, FontLibrary.DefaultFontPath))) return candidate;
        }
        throw new InvalidOperationException("content/ with the UI font not found above " + AppContext.BaseDirectory);
    }
}

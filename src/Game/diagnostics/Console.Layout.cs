/*
 * Builds the console's overlay as a tree of scene objects in code. BuildTemplate lays out a sheet
 * with header texts, a masked scroll well, a command row and a row of buttons, plus a tab beside
 * the sheet under the same root. It adds the Console component last and hands it the finished
 * parts through its fields. No click handlers are attached here: Setup does that through Wire once
 * an instance is live, and RefreshHeader, CountFrame and LayOutLines fill in the texts.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix.Localization;

namespace Halvix;

public sealed partial class Console
{
    private static readonly Color Sheet = new(0.03f, 0.05f, 0.08f, 0.93f);
    private static readonly Color Well = new(0f, 0f, 0f, 0.4f);
    private static readonly Color Field = Color.FromHex("#1B2631");
    private static readonly Color Blue = Color.FromHex("#3A6EA5");

    /// <summary>
    /// Also sets the scroll step below, so wheel travel grows with the text.
    /// </summary>
    public const float LineFontSize = 30f;

    /// <summary>
    /// A sheet over the top of the screen: version, identifier, memory and frame rate; the lines in a scrolling well;
    /// the command field with its run button; clear, save and hide. Folded away, only a small tab at the left edge stays.
    /// </summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var root = world.CreateObject(nameof(Console));
        root.AddComponent<UiRect>();
        root.AddComponent<Canvas>(c => c.SortOrder = CanvasSortOrder);

        var sheet = UiBuild.Image(root.Transform, "Panel", Sheet);
        // Anchors run from 0.38 to 1 vertically, so the sheet covers the upper 62% of its parent.
        sheet.Rect.Span(0f, 0.38f, 1f, 1f);
        var edge = UiBuild.Image(sheet.Transform, "Edge", ScreenKit.Accent);
        Span(edge.Rect, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 6f));
        edge.RaycastTarget = false;

        var info = UiBuild.Text(sheet.Transform, "Info", string.Empty, 28f, ScreenKit.Ink, TextAlignment.UpperLeft);
        info.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -20f), new Vector2(820f, 76f));
        // A long identifier runs on past the 820 units instead of wrapping into the memory figures
        // below.
        info.HorizontalOverflow = HorizontalOverflow.Overflow;
        var system = UiBuild.Text(sheet.Transform, "SystemInfo", string.Empty, 22f, ScreenKit.Muted, TextAlignment.UpperLeft);
        system.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -104f), new Vector2(820f, 112f));
        var fps = UiBuild.Text(sheet.Transform, "Fps", "FPS:\n-", 34f, Green, TextAlignment.UpperRight, bold: true);
        fps.Rect.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-28f, -22f), new Vector2(220f, 90f));

        var well = UiBuild.Panel(sheet.Transform, "Scroll", Well, 18);
        // 290 clears the command row, whose top is at 272; 236 clears the memory text, which ends
        // at 104 + 112 = 216.
        well.Rect.Stretch(16f, 290f, 16f, 236f);
        well.Owner.AddComponent<UiMask>();
        var content = UiBuild.Rect(well.Transform, "Content");
        // Pinned to the well's top edge with its pivot there, the list grows downwards and its
        // AnchoredPosition.Y is the distance scrolled, which LayOutLines relies on.
        content.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 10f);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = well.Owner.AddComponent<UiScrollView>(s =>
        {
            s.Content = content;
            s.Horizontal = false;
            s.ScrollSensitivity = 3f * LineFontSize;
        });
        // The pattern line: Acquire copies it, Measure borrows it for heights, and Wire hides it.
        // Its top anchor and pivot let LogText.top serve directly as its Y position.
        var line = UiBuild.Text(content.Transform, "Line", string.Empty, LineFontSize, White, TextAlignment.UpperLeft);
        line.Rect.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        line.Rect.Pivot = new Vector2(0.5f, 1f);
        line.Rect.SizeDelta = new Vector2(-28f, LineFontSize);
        line.Rect.AnchoredPosition = Vector2.Zero;
        // Wrapping makes a line's height depend on its width, hence the Remeasure when the width
        // changes.
        line.HorizontalOverflow = HorizontalOverflow.Wrap;
        line.VerticalOverflow = VerticalOverflow.Overflow;

        var input = UiBuild.TextInput(sheet.Transform, "UserInput", string.Empty, Field, ScreenKit.Ink, ScreenKit.Muted, 34f);
        input.Placeholder!.Keyed("Console.Prompt");
        // Ends 256 from the right: the run button's 224 plus its 16 margin, and a 16 gap.
        Span(input.Rect, Vector2.Zero, new Vector2(1f, 0f), new Vector2(16f, 152f), new Vector2(-256f, 272f));
        input.CharacterLimit = 500;
        var run = Button(sheet.Transform, "RunButton", "Console.Run", ScreenKit.Accent, ScreenKit.Slate);
        run.Owner.GetComponent<UiRect>()!.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-16f, 152f), new Vector2(224f, 120f));

        var clear = Button(sheet.Transform, "ClearButton", "Console.Clear", ScreenKit.Decline, ScreenKit.Ink);
        // The three buttons take a third each; inner offsets of 8 on both sides leave gaps of 16.
        Span(clear.Owner.GetComponent<UiRect>()!, Vector2.Zero, new Vector2(1f / 3f, 0f), new Vector2(16f, 18f), new Vector2(-8f, 138f));
        var save = Button(sheet.Transform, "SaveLogButton", "Console.SaveLog", Blue, ScreenKit.Ink);
        Span(save.Owner.GetComponent<UiRect>()!, new Vector2(1f / 3f, 0f), new Vector2(2f / 3f, 0f), new Vector2(8f, 18f), new Vector2(-8f, 138f));
        var hide = Button(sheet.Transform, "HideButton", "Console.Hide", ScreenKit.Decline, ScreenKit.Ink);
        Span(hide.Owner.GetComponent<UiRect>()!, new Vector2(2f / 3f, 0f), new Vector2(1f, 0f), new Vector2(8f, 18f), new Vector2(-16f, 138f));

        // A child of the root, not the sheet, so it stays visible when SetOpen deactivates the
        // sheet.
        var tab = UiBuild.Button(root.Transform, "Tab", ">_", Sheet, Green, 40f, 24);
        tab.Owner.GetComponent<UiRect>()!.Place(new Vector2(0f, 0.7f), new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(150f, 130f));
        // The sheet starts active, so the tab starts hidden; SetOpen keeps the two opposite.
        tab.Owner.SetActive(false);

        root.AddComponent<Console>(c =>
        {
            c.panel = sheet.Owner;
            c.infoLabel = info;
            c.systemInfo = system;
            c.fpsLabel = fps;
            c.scrollbox = scroll;
            c.textVisual = line;
            c.userInput = input;
            c.runButton = run;
            c.clearButton = clear;
            c.savelogButton = save;
            c.hideButton = hide;
            c.openButton = tab;
        });
        return root;
    }

    private static UiButton Button(Transform parent, string name, string labelKey, Color colour, Color ink) =>
        UiBuild.Button(parent, name, string.Empty, colour, ink, 40f, 24).Keyed(labelKey);

    /// <summary>Spans the anchors' fractions of the parent, its corners moved in by the offsets.</summary>
    private static void Span(UiRect rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        // Offsets count from the anchors, so a negative offsetMax moves inwards. With both anchors
        // on the bottom edge, Y offsets of 152 and 272 give a height of 120.
        rect.Span(anchorMin.X, anchorMin.Y, anchorMax.X, anchorMax.Y);
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }
}

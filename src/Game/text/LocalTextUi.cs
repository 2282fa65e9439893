using Engine.Core;
using Engine.Text;
using Engine.UI;

namespace Halvix.Localization;

/// <summary>
/// Drives a <see cref="UiText"/>: the text in the current language, shaped and, for right-to-left languages,
/// wrapped here by the font's measures, since the text arrives reversed for display and the UI text would break it
/// from the wrong end. Left-to-right text is wrapped by the UI text itself.
/// </summary>
public sealed class LocalTextUi : LocalText
{
    /// <summary>The UI text this drives; the one on the same object when not set.</summary>
    public UiText? displayText;

    [NotCopied] private readonly List<string> linesCache = new(50);

    // The width the shown text was wrapped for; NaN when it was not wrapped here.
    [NotCopied] private float wrappedWidth = float.NaN;

    public UiText? Label => displayText.OrNull() ?? (displayText = GetComponent<UiText>());

    /// <summary>What the UI text shows now: shaped and wrapped, in display order.</summary>
    public string Shown => Label?.Text ?? string.Empty;

    public override void DisplayText()
    {
        var label = Label;
        if (label is null) return;
        SetTextAndWrap(label, FormattedText());
        base.DisplayText();
    }

    private void SetTextAndWrap(UiText label, string text)
    {
        wrappedWidth = float.NaN;
        if (text.Length == 0)
        {
            label.Text = text;
            return;
        }
        var rtl = LocalKit.IsRtl;
        if (autoRtl) label.Alignment = MirroredFor(label.Alignment, rtl);
        if (!rtl)
        {
            label.Text = text;
            return;
        }
        var shaped = PersianTextUI.ShapeText(text, true);
        var width = label.Rect.Width;
        if (label.HorizontalOverflow != HorizontalOverflow.Wrap || width <= 0f)
        {
            label.Text = shaped;
            return;
        }
        label.Text = Wrap(label, text, shaped, width);
        wrappedWidth = width;
    }

    // A text shown before its rectangle was laid out (or resized while no notice could reach it) wraps again.
    protected override void CheckLayout()
    {
        if (float.IsNaN(wrappedWidth) || Label is not { } label) return;
        if (MathF.Abs(label.Rect.Width - wrappedWidth) > 0.5f) DisplayText();
    }

    /// <summary>Left alignments turn right for a right-to-left language, right ones left for the others; centred ones stay.</summary>
    public static TextAlignment MirroredFor(TextAlignment alignment, bool rtl) =>
        alignment.Column() == (rtl ? 0 : 2) ? alignment.Mirrored() : alignment;

    private string Wrap(UiText label, string logical, string shaped, float width)
    {
        if (shaped.IndexOf('\n') < 0)
            return WrapLine(label, shaped, width, rightToLeft: PersianTextUI.HasRightToLeftLetter(logical));
        // Shaping keeps the line breaks, so the logical lines tell each shaped line's direction.
        var logicalLines = logical.Split('\n');
        var shapedLines = shaped.Split('\n');
        for (var i = 0; i < shapedLines.Length; i++)
        {
            var rightToLeft = i < logicalLines.Length && PersianTextUI.HasRightToLeftLetter(logicalLines[i]);
            shapedLines[i] = WrapLine(label, shapedLines[i], width, rightToLeft);
        }
        return string.Join('\n', shapedLines);
    }

    /// <summary>
    /// Breaks one display-order line so that its logical beginning, at the right end of the string, fills the first
    /// line: words are taken from the right until the next would pass the width. A word wider than the width stands
    /// alone. A line that reads left to right (a name, a number) is broken from its left instead.
    /// </summary>
    public string WrapLine(UiText label, string line, float width, bool rightToLeft = true)
    {
        var spaceWidth = label.MeasureWidth(" ");
        // A box this narrow is not meant to wrap.
        var limit = width > 20f ? width : 99999f;
        var pieces = line.Split(' ');
        linesCache.Clear();
        var current = string.Empty;
        var sum = 0f;
        var count = pieces.Length;
        for (var n = 0; n < count; n++)
        {
            var piece = pieces[rightToLeft ? count - 1 - n : n];
            sum += spaceWidth + label.MeasureWidth(piece);
            if (sum > limit && current.Length > 0)
            {
                linesCache.Add(current);
                current = string.Empty;
                sum = 0f;
                n--;
                continue;
            }
            current = current.Length == 0 ? piece : rightToLeft ? piece + " " + current : current + " " + piece;
        }
        if (current.Length > 0) linesCache.Add(current);
        return string.Join('\n', linesCache);
    }

    public override void UpdateRectSize()
    {
        var label = Label;
        var own = RectTransform;
        if (label is null || own is null) return;
        var textRect = label.Rect;
        if (autoWidth)
            own.SetSizeWithCurrentAnchors(0, (own.Width - textRect.Width) * (textRect.AnchorMax.X - textRect.AnchorMin.X) + label.PreferredWidth);
        if (autoHeight)
            own.SetSizeWithCurrentAnchors(1, (own.Height - textRect.Height) * (textRect.AnchorMax.Y - textRect.AnchorMin.Y) + label.PreferredHeight);
    }
}

using Engine.Core;
using Engine.UI;

namespace Halvix.Localization;

/// <summary>
/// Drives a text that lays itself out (a label in the world, a badge): the text in the current language, shaped for
/// right-to-left display, with no wrapping and no resizing of its rectangle.
/// </summary>
public sealed class LocalTextMesh : LocalText
{
    public UiText? displayText;

    public UiText? Label => displayText.OrNull() ?? (displayText = GetComponent<UiText>());

    public override void DisplayText()
    {
        var label = Label;
        if (label is null) return;
        var text = FormattedText();
        label.Text = LocalKit.IsRtl ? PersianTextUI.ShapeText(text, true) : text;
        base.DisplayText();
    }

    public override void UpdateRectSize() { }
}

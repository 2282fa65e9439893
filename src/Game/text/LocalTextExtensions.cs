using Engine.Text;
using Engine.UI;

namespace Halvix.Localization;

/// <summary>How screens put language-table texts on their labels, and texts set in code through the same path.</summary>
public static class LocalTextExtensions
{
    /// <summary>The label's text component, added the first time: a left-aligned label turns right-aligned in a right-to-left language.</summary>
    public static LocalTextUi Local(this UiText label)
    {
        ArgumentNullException.ThrowIfNull(label);
        return label.GetComponent<LocalTextUi>() ?? label.Owner.AddComponent<LocalTextUi>(t =>
        {
            t.displayText = label;
            t.autoRtl = label.Alignment.Column() == 0;
        });
    }

    /// <summary>Shows the key's text on the label from now on, in whatever language is chosen; answers the label.</summary>
    public static UiText Keyed(this UiText label, string key)
    {
        label.Local().SetKey(key);
        return label;
    }

    /// <summary>Keys the label of a button (its "Label" child, on the face of a big button); answers the button.</summary>
    public static UiButton Keyed(this UiButton button, string key)
    {
        ArgumentNullException.ThrowIfNull(button);
        ButtonLabel(button)?.Keyed(key);
        return button;
    }

    /// <summary>The key's text formatted with <paramref name="args"/>, following language changes.</summary>
    public static void SetKey(this UiText label, string key, params object?[] args) => label.Local().SetKey(key, args);

    /// <summary>A text made in code (a name, a number): shaped for the language, redrawn when it changes.</summary>
    public static void SetLocalText(this UiText label, string text) => label.Local().SetText(text);

    private static UiText? ButtonLabel(UiButton button)
    {
        var face = button.Transform.Find("Face") ?? button.Transform;
        return face.Find("Label")?.Owner.GetComponent<UiText>();
    }
}

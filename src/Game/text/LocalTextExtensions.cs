using Engine.Text;
using Engine.UI;

namespace Halvix.Localization;

/// <summary>How screens put language-table texts on their labels, and texts made in code through the same path.</summary>
public static class LocalTextExtensions
{
    /// <summary>The label's text component, added the first time; it keeps the label's alignment.</summary>
    public static LocalTextUi Local(this UiText label) => Local(label, mirror: false);

    /// <summary>
    /// Shows the key's text on the label from now on, in whatever language is chosen; a left-aligned label turns
    /// right-aligned in a right-to-left language. Answers the label.
    /// </summary>
    public static UiText Keyed(this UiText label, string key)
    {
        Local(label, mirror: true).SetKey(key);
        return label;
    }

    /// <summary>Keys the label of a button (its "Label" child, on the face of a big button); answers the button.</summary>
    public static UiButton Keyed(this UiButton button, string key)
    {
        ArgumentNullException.ThrowIfNull(button);
        var face = button.Transform.Find("Face") ?? button.Transform;
        face.Find("Label")?.Owner.GetComponent<UiText>()?.Keyed(key);
        return button;
    }

    /// <summary>The key's text formatted with <paramref name="args"/> ("{0}" style), following language changes.</summary>
    public static void SetKey(this UiText label, string key, params object?[] args) => Local(label, mirror: true).SetKey(key, args);

    /// <summary>The key's text when the tables have the key, else <paramref name="fallback"/> (content named by a designer who gave it no key yet).</summary>
    public static void SetKeyOr(this UiText label, string key, string fallback)
    {
        if (LocalKit.Exist(key)) label.SetKey(key);
        else label.SetLocalText(fallback);
    }

    /// <summary>A text made in code (a name, a number): shaped for the language and shown again when it changes.</summary>
    public static void SetLocalText(this UiText label, string text) => Local(label, mirror: false).SetText(text);

    private static LocalTextUi Local(UiText label, bool mirror)
    {
        ArgumentNullException.ThrowIfNull(label);
        return label.GetComponent<LocalTextUi>() ?? label.Owner.AddComponent<LocalTextUi>(t =>
        {
            t.displayText = label;
            t.autoRtl = mirror && label.Alignment.Column() == 0;
        });
    }
}

using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.UI;

namespace Halvix.Localization;

/// <summary>
/// Base of the text components: shows the current language's text of <see cref="stringKey"/> (or a text set in
/// code), formatted with arguments, shaped for right-to-left display, and shown again at once when the language
/// changes or its rectangle changes size. After each display its size follows the text once, late in the frame.
/// </summary>
public abstract class LocalText : Base, IRectSizeChangedHandler
{
    /// <summary>Mirror left and right alignment to the language's writing direction.</summary>
    public bool autoRtl;

    /// <summary>Resize the rectangle to the text's width, or height, after each display.</summary>
    public bool autoWidth;
    public bool autoHeight;

    public string stringKey = string.Empty;

    /// <summary>The text shown, before formatting and shaping.</summary>
    public string textbase = string.Empty;

    /// <summary>The arguments of the last formatted display, or none.</summary>
    public object?[]? localargs;

    [NotCopied] private bool sizeDue;
    [NotCopied] private string? reportedFormat;

    /// <summary>Follows the text's new size; called once, late in the frame after a display.</summary>
    public abstract void UpdateRectSize();

    protected override void OnEnable()
    {
        if (stringKey.Length > 0) textbase = LocalKit.Get(stringKey);
        DisplayText();
    }

    public void OnRectSizeChanged() => DisplayText();

    protected override void OnLateUpdate()
    {
        if (sizeDue)
        {
            sizeDue = false;
            UpdateRectSize();
        }
        CheckLayout();
    }

    /// <summary>Late in each frame: a derived text that laid itself out for a size shows itself again when the size moved.</summary>
    protected virtual void CheckLayout() { }

    /// <summary>Shows <see cref="textbase"/>; the derived components put it on their text and call this last.</summary>
    public virtual void DisplayText() => sizeDue = autoWidth || autoHeight;

    /// <summary>Shows a text set in code (a name, a number); the same text again changes nothing.</summary>
    public virtual void SetText(string text)
    {
        text ??= string.Empty;
        var wasFormatted = localargs is not null;
        localargs = null;
        if (!wasFormatted && string.Equals(text, textbase, StringComparison.Ordinal)) return;
        textbase = text;
        DisplayText();
    }

    /// <summary>Shows the key's text (or the text shown) formatted with <paramref name="args"/> ("{0}" style).</summary>
    public virtual void SetFormatedText(params object?[] args)
    {
        localargs = args;
        if (stringKey.Length > 0) textbase = LocalKit.Get(stringKey);
        DisplayText();
    }

    /// <summary>Shows another key's text; with arguments, formatted. It follows language changes.</summary>
    public void SetKey(string key, params object?[]? args)
    {
        stringKey = key ?? string.Empty;
        if (args is { Length: > 0 })
        {
            SetFormatedText(args);
            return;
        }
        localargs = null;
        textbase = LocalKit.Get(stringKey);
        DisplayText();
    }

    /// <summary>Tells every text component of the world, on inactive objects too, that the language changed.</summary>
    public static void LanguageChanged()
    {
        if (!GameWorld.HasWorld) return;
        foreach (var text in GameWorld.World.FindObjectsOfType<LocalText>(includeInactive: true))
            SafeInvoke.Run(static t => t.OnLanguageChanged(), text, "[LocalKit] Language change of a text");
    }

    /// <summary>The language-changed step: the key's text again, formatted with the same arguments when it was.</summary>
    public void OnLanguageChanged()
    {
        if (stringKey.Length == 0)
        {
            // A text set in code may still need shaping or mirroring for the new direction.
            DisplayText();
            return;
        }
        if (localargs is not null)
        {
            SetFormatedText(localargs);
            return;
        }
        textbase = LocalKit.Get(stringKey);
        DisplayText();
    }

    /// <summary><see cref="textbase"/> formatted with <see cref="localargs"/>; a text that is not a valid format is shown as it is.</summary>
    protected string FormattedText()
    {
        if (localargs is null) return textbase;
        try { return string.Format(CultureInfo.InvariantCulture, textbase, localargs); }
        catch (FormatException)
        {
            if (!string.Equals(reportedFormat, textbase, StringComparison.Ordinal))
            {
                reportedFormat = textbase;
                Log.Error($"[LocalKit] The text '{textbase}' of '{stringKey}' on '{Name}' is not a valid format (a literal brace is written doubled); shown unformatted.");
            }
            return textbase;
        }
    }
}

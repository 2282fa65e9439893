using System.Globalization;
using Engine.Core;
using Engine.UI;
using Halvix.Localization;

namespace Halvix;

/// <summary>
/// A yes/no question. It closes itself before it answers, so the answer may open another popup, and it answers once:
/// a second tap during its hide changes nothing.
/// </summary>
public partial class Popup_Confirm : AnswerOnceScreen
{
    public UiText? descLabel;
    public UiButton? okButton;
    public UiButton? cancelButton;
    public SceneObject? characters;
    public Action<bool>? callbackFunc;


    protected override void OnStart() => UiShowHide.ShowAll(Transform);

    protected override void Wire()
    {
        okButton?.OnClick.AddListener(() => Close(true));
        cancelButton?.OnClick.AddListener(() => Close(false));
    }

    public Popup_Confirm Setup(bool displayOkButton, bool displayCancelButton, Action<bool>? callback)
    {
        EnsureWired();
        callbackFunc = callback;
        okButton?.Owner.SetActive(displayOkButton);
        cancelButton?.Owner.SetActive(displayCancelButton);
        // A button alone sits in the middle; a pair side by side.
        Centre(okButton, displayCancelButton ? 190f : 0f);
        Centre(cancelButton, displayOkButton ? -190f : 0f);
        return this;
    }

    private static void Centre(UiButton? button, float x)
    {
        if (button?.GetComponent<Engine.UI.UiRect>() is { } rect) rect.AnchoredPosition = new System.Numerics.Vector2(x, rect.AnchoredPosition.Y);
    }

    public Popup_Confirm Setup(string desc, bool displayOkButton, bool displayCancelButton, Action<bool>? callback)
    {
        Setup(displayOkButton, displayCancelButton, callback);
        return SetText(desc, []);
    }

    /// <summary>As <see cref="Setup(string, bool, bool, Action{bool}?)"/> with the language tables' text of <paramref name="stringKey"/>, which follows a change of language.</summary>
    public Popup_Confirm SetupByKey(string stringKey, bool displayOkButton, bool displayCancelButton, Action<bool>? callback)
    {
        Setup(displayOkButton, displayCancelButton, callback);
        return SetTextByKey(stringKey, []);
    }

    /// <summary>Shows <paramref name="desc"/>, formatted with <paramref name="args"/> when a list is given (an empty one counts).</summary>
    public Popup_Confirm SetText(string desc, params object?[]? args)
    {
        var text = desc ?? string.Empty;
        if (args is not null)
        {
            try { text = string.Format(CultureInfo.InvariantCulture, text, args); }
            catch (FormatException)
            {
                // A stray brace must not lose the message: show it as written.
                Engine.Logging.Log.Error($"[Popup_Confirm] The text '{text}' is not a valid format (write a literal brace doubled); shown unformatted.");
            }
        }
        descLabel?.SetLocalText(text);
        return this;
    }

    /// <summary>Shows the language tables' text of <paramref name="key"/>, formatted with <paramref name="args"/> when a list is given.</summary>
    public Popup_Confirm SetTextByKey(string key, params object?[]? args)
    {
        descLabel?.SetKey(key, args ?? []);
        return this;
    }

    /// <summary>Shows child number <paramref name="index"/> of <see cref="characters"/> and hides the others.</summary>
    public Popup_Confirm SetCharacter(int index)
    {
        if (characters is null) return this;
        var children = characters.Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Owner.SetActive(i == index);
        return this;
    }

    /// <summary>Closes the popup, then answers <paramref name="isok"/>.</summary>
    public void Close(bool isok)
    {
        if (!TryAnswer()) return;
        GameManager.ClosePopup(this);
        callbackFunc?.Invoke(isok);
    }

    /// <summary>The back key declines.</summary>
    public override void Back()
    {
        if (!TryAnswer()) return;
        base.Back();
        callbackFunc?.Invoke(false);
    }
}

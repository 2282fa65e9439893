using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Halvix.Localization;

namespace Halvix;

/// <summary>
/// Shows what the player types into the input field beside it shaped for display: the field's own text turns
/// invisible and a copy of it shows the shaped text, while the field keeps the typed characters. Left-to-right
/// languages see the text as typed.
/// </summary>
public class UIPersianInputField : Base
{
    public UiTextInput? inputField;

    /// <summary>The display copy of the field's text.</summary>
    public UiText? inputText;

    public bool autoAlignment = true;

    [NotCopied] private bool shownRtl;

    protected override void OnCreate()
    {
        inputField = GetComponent<UiTextInput>();
        var source = inputField?.TextComponent;
        if (inputField is not null && source is not null)
            inputText = World.Instantiate(source.Owner, source.Transform.Parent, worldPositionStays: false).GetComponent<UiText>();
        if (inputField is null || source is null || inputText is null)
        {
            Log.Warning("Can't find objects in " + Name);
            Enabled = false;
            return;
        }
        inputText.Owner.Name = source.Owner.Name + " (shown)";
        inputText.RaycastTarget = false;
        source.Color = source.Color with { A = 0f };
        inputField.OnValueChanged.AddListener(Refresh);
    }

    protected override void OnEnable()
    {
        if (inputField is not null) Refresh(inputField.Text);
    }

    // The language can change while the field is on screen.
    protected override void OnUpdate()
    {
        if (shownRtl != LocalKit.IsRtl && inputField is not null) Refresh(inputField.Text);
    }

    private void Refresh(string text)
    {
        if (inputText is null) return;
        shownRtl = LocalKit.IsRtl;
        inputText.Text = shownRtl ? PersianTextUI.ShapeText((text ?? string.Empty).Trim().Replace('"', '\''), true) : text ?? string.Empty;
    }
}

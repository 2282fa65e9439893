using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Halvix.Localization;

/// <summary>
/// One button for each language of the tables, side by side across its rectangle, each showing the language's own
/// name (shaped when that language is written right to left, whatever the current one). The current language's
/// button is lit; a tap switches every open text to that language at once and keeps the choice.
/// </summary>
public class UiLanguagePicker : Component
{
    public Color idleColor = Color.FromHex("#16202A");
    public Color idleInk = Color.FromHex("#F2EDE4");
    public Color chosenColor = Color.FromHex("#E8A33D");
    public Color chosenInk = Color.FromHex("#23303B");
    public float fontSize = 44f;
    public float gap = 20f;

    /// <summary>The buttons, in language order; made on creation.</summary>
    public readonly List<UiButton> buttons = new();

    protected override void OnCreate()
    {
        var count = LocalKit.LanguageCount;
        for (var i = 0; i < count; i++)
        {
            var index = i;
            var name = LocalKit.LanguageName(i);
            if (LocalKit.LanguageIsRtl(i)) name = PersianTextUI.ShapeText(name, true);
            var button = UiBuild.Button(Transform, "Language_" + LocalKit.LanguageCode(i), name, idleColor, idleInk, fontSize, 28);
            var rect = button.Owner.GetComponent<UiRect>()!;
            rect.SetAnchors(new Vector2((float)i / count, 0f), new Vector2((float)(i + 1) / count, 1f));
            rect.OffsetMin = new Vector2(i == 0 ? 0f : gap * 0.5f, 0f);
            rect.OffsetMax = new Vector2(i == count - 1 ? 0f : -gap * 0.5f, 0f);
            button.OnClick.AddListener(() => Choose(index));
            buttons.Add(button);
        }
        Show();
    }

    protected override void OnEnable() => Show();

    /// <summary>Plays in language <paramref name="index"/> from now on.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= LocalKit.LanguageCount) return;
        if (index != LocalKit.LanguageIndex) LocalKit.SetLanguageIndex(index, LocalKit.LanguageIsRtl(index));
        Show();
    }

    private void Show()
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            var chosen = i == LocalKit.LanguageIndex;
            if (buttons[i].TargetGraphic is { } face) face.Color = chosen ? chosenColor : idleColor;
            if (buttons[i].Owner.Transform.Find("Label")?.Owner.GetComponent<UiText>() is { } label) label.Color = chosen ? chosenInk : idleInk;
        }
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Shortcuts for building UI in code (screen templates are builders): each makes an object under a parent with the
/// usual components wired, centred at 100×100 unless placed. Place the result with <see cref="UiRect.Place(Vector2, Vector2, Vector2, Vector2)"/>
/// or <see cref="UiRect.Stretch"/> on its <c>Rect</c>.
/// </summary>
public static class UiBuild
{
    /// <summary>A root canvas scaled from the 1080×1920 portrait reference.</summary>
    public static Canvas Canvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<UiRect>();
        return obj.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An empty rectangle (a container).</summary>
    public static UiRect Rect(Transform parent, string name)
    {
        var obj = parent.Owner.World.CreateObject(name, parent);
        return obj.AddComponent<UiRect>();
    }

    public static UiImage Image(Transform parent, string name, Color color, UiSprite? sprite = null, ImageType type = ImageType.Simple)
    {
        var rect = Rect(parent, name);
        return rect.Owner.AddComponent<UiImage>(i =>
        {
            i.Color = color;
            i.Sprite = sprite;
            i.Type = type;
        });
    }

    /// <summary>A rounded, nine-sliced panel in one colour.</summary>
    public static UiImage Panel(Transform parent, string name, Color color, int radius = 32) =>
        Image(parent, name, color, UiSprites.RoundedRectangle(radius), ImageType.Sliced);

    /// <summary>A text filling its rectangle; not a touch target.</summary>
    public static UiText Text(Transform parent, string name, string text, float size, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var rect = Rect(parent, name);
        return rect.Owner.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = alignment;
            t.RaycastTarget = false;
            if (bold) t.FontPath = FontLibrary.BoldFontPath;
        });
    }

    /// <summary>A rounded button with a centred bold label (the label is the child "Label").</summary>
    public static UiButton Button(Transform parent, string name, string label, Color color, Color labelColor, float fontSize = 44f, int radius = 32)
    {
        var image = Panel(parent, name, color, radius);
        var button = image.Owner.AddComponent<UiButton>(b => b.TargetGraphic = image);
        var text = Text(image.Transform, "Label", label, fontSize, labelColor, TextAlignment.MiddleCenter, bold: true);
        text.Rect.Stretch(16f, 8f, 16f, 8f);
        text.HorizontalOverflow = HorizontalOverflow.Overflow;
        return button;
    }

    /// <summary>A check box with a label to its right: a rounded box, a check mark inside (the child "Box/Check").</summary>
    public static UiToggle Toggle(Transform parent, string name, string label, bool isOn, Color boxColor, Color checkColor, Color labelColor, float fontSize = 40f)
    {
        var root = Rect(parent, name);
        root.SizeDelta = new Vector2(480f, 80f);
        // A clear image over the whole row makes the label tappable too.
        root.Owner.AddComponent<UiImage>(i => i.Color = Color.Clear);
        var box = Panel(root.Transform, "Box", boxColor, 16);
        box.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(72f, 72f));
        var check = Image(box.Transform, "Check", checkColor, UiSprites.RoundedRectangle(10), ImageType.Sliced);
        check.Rect.Stretch(14f, 14f, 14f, 14f);
        check.RaycastTarget = false;
        var text = Text(root.Transform, "Label", label, fontSize, labelColor, TextAlignment.MiddleLeft);
        text.Rect.Stretch(96f, 0f, 0f, 0f);
        return root.Owner.AddComponent<UiToggle>(t =>
        {
            t.TargetGraphic = box;
            t.Checkmark = check;
            t.SetIsOnWithoutNotify(isOn);
        });
    }

    /// <summary>A text field on a rounded background, with a placeholder (children "Text" and "Placeholder").</summary>
    public static UiTextInput TextInput(Transform parent, string name, string placeholder, Color background, Color textColor, Color placeholderColor, float fontSize = 40f)
    {
        var image = Panel(parent, name, background, 20);
        image.Rect.SizeDelta = new Vector2(600f, 96f);
        var text = Text(image.Transform, "Text", string.Empty, fontSize, textColor, TextAlignment.MiddleLeft);
        text.Rect.Stretch(28f, 8f, 28f, 8f);
        text.HorizontalOverflow = HorizontalOverflow.Overflow;
        var hint = Text(image.Transform, "Placeholder", placeholder, fontSize, placeholderColor, TextAlignment.MiddleLeft);
        hint.Rect.Stretch(28f, 8f, 28f, 8f);
        hint.HorizontalOverflow = HorizontalOverflow.Overflow;
        return image.Owner.AddComponent<UiTextInput>(t =>
        {
            t.TargetGraphic = image;
            t.TextComponent = text;
            t.Placeholder = hint;
            t.CaretColor = textColor;
        });
    }

    /// <summary>
    /// A vertical scroll view: a masked viewport (this object, with a transparent touch-catching image) holding
    /// <paramref name="content"/>, a list that stacks its children and grows to fit them.
    /// </summary>
    public static UiScrollView ScrollView(Transform parent, string name, out UiRect content, float spacing = 12f, float padding = 12f)
    {
        var view = Image(parent, name, Color.Clear);
        view.Owner.AddComponent<UiMask>();
        content = Rect(view.Transform, "Content");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 0f);
        content.AnchoredPosition = Vector2.Zero;
        content.Owner.AddComponent<UiListLayout>(l =>
        {
            l.Spacing = spacing;
            l.PaddingLeft = l.PaddingRight = l.PaddingTop = l.PaddingBottom = padding;
        });
        var c = content;
        return view.Owner.AddComponent<UiScrollView>(s => s.Content = c);
    }
}

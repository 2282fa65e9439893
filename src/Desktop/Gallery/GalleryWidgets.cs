using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;

namespace Desktop.Gallery;

/// <summary>
/// The widget half of the gallery: a panel in the lower part of the portrait screen showing every UI widget the
/// engine offers side by side, with English text and a line of Persian presentation-form glyphs, so the 3D corner
/// shows above it.
/// </summary>
public static class GalleryWidgets
{
    private static readonly Color PanelColour = Color.FromHex("#17202BF0");
    private static readonly Color CardColour = Color.FromHex("#222D3B");
    private static readonly Color Accent = Color.FromHex("#3D8BFF");
    private static readonly Color Green = Color.FromHex("#35C27A");
    private static readonly Color Orange = Color.FromHex("#FF9F2E");
    private static readonly Color TextColour = Color.FromHex("#F2F5FA");
    private static readonly Color Muted = Color.FromHex("#93A1B3");

    // In display order, left to right, as a right-to-left line is drawn: Persian digits, the word for "game"
    // (isolated yeh, isolated zain, final alef, initial beh) and, rightmost so it reads first, the word for "hello"
    // (isolated meem, final lam-alef, initial seen).
    private const string PersianLine = "۰۱۲۳۴۵۶۷۸۹  \uFBFC\uFEAF\uFE8E\uFE91  \uFEE1\uFEFC\uFEB3";

    public static void Build(World world)
    {
        var canvas = UiBuild.Canvas(world, "GalleryCanvas");
        var root = canvas.Transform;

        var shadow = UiBuild.Image(root, "PanelShadow", new Color(0f, 0f, 0f, 0.45f), UiSprites.SoftShadow(44, 28), ImageType.Sliced);
        shadow.RaycastTarget = false;
        // Bottom centre at the reference width, so a wider window keeps the panel whole and centred.
        shadow.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(1060f, 1128f));

        var panel = UiBuild.Panel(root, "Panel", PanelColour, 44);
        panel.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(1008f, 1070f));
        var p = panel.Transform;

        var title = UiBuild.Text(p, "Title", "UI Gallery", 58f, TextColour, TextAlignment.MiddleLeft, bold: true);
        At(title.Rect, 48, 34, 600, 76);
        title.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        var subtitle = UiBuild.Text(p, "Subtitle", "1080×1920 reference", 32f, Muted, TextAlignment.MiddleRight);
        AtRight(subtitle.Rect, 48, 44, 440, 60);

        // Buttons in their three looks.
        var normal = UiBuild.Button(p, "NormalButton", "Normal", Accent, Color.White, 42f);
        At(normal.Rect, 48, 138, 284, 112);
        normal.PressedScale = 0.96f;
        var clicks = 0;
        var pressedLook = UiBuild.Button(p, "PressedButton", "Pressed", Accent, Color.White, 42f);
        At(pressedLook.Rect, 362, 138, 284, 112);
        pressedLook.NormalColor = pressedLook.PressedColor;
        pressedLook.HighlightedColor = pressedLook.PressedColor;
        var disabled = UiBuild.Button(p, "DisabledButton", "Disabled", Accent, Color.White, 42f);
        At(disabled.Rect, 676, 138, 284, 112);
        disabled.Interactable = false;
        var normalLabel = normal.Transform.Find("Label")!.Owner.GetComponent<UiText>()!;
        normal.OnClick.AddListener(() => normalLabel.Text = "Clicked " + ++clicks);

        // A toggle and a text input.
        var toggle = UiBuild.Toggle(p, "SoundToggle", "Sound on", true, CardColour, Green, TextColour, 40f);
        At(toggle.Rect, 48, 284, 300, 96);
        var toggleLabel = toggle.Transform.Find("Label")!.Owner.GetComponent<UiText>()!;
        toggle.OnValueChanged.AddListener(on => toggleLabel.Text = on ? "Sound on" : "Sound off");
        var input = UiBuild.TextInput(p, "NameInput", "Type your name…", CardColour, TextColour, Muted, 40f);
        At(input.Rect, 362, 284, 598, 96);
        input.CharacterLimit = 24;

        // Radial fill, a nine-slice frame and a scrolling list.
        var fillCard = UiBuild.Panel(p, "FillCard", CardColour, 28);
        At(fillCard.Rect, 48, 414, 284, 300);
        var track = UiBuild.Image(fillCard.Transform, "Track", new Color(1f, 1f, 1f, 0.08f), UiSprites.Circle(256));
        track.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(200f, 200f));
        track.RaycastTarget = false;
        var fill = UiBuild.Image(fillCard.Transform, "RadialFill", Orange, UiSprites.Ring(256, 30), ImageType.Filled);
        fill.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(200f, 200f));
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.RaycastTarget = false;
        var percent = UiBuild.Text(fill.Transform, "Percent", "72%", 46f, TextColour, TextAlignment.MiddleCenter, bold: true);
        percent.Rect.Stretch();
        var fillCaption = UiBuild.Text(fillCard.Transform, "Caption", "radial fill", 30f, Muted);
        fillCaption.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(260f, 44f));
        fill.Owner.AddComponent<FillSweep>(s => s.Label = percent);

        var frame = UiBuild.Image(p, "NineSlice", Accent, UiSprites.RoundedOutline(36, 8), ImageType.Sliced);
        At(frame.Rect, 362, 414, 284, 300);
        var frameFill = UiBuild.Image(frame.Transform, "Fill", new Color(0.24f, 0.55f, 1f, 0.16f), UiSprites.RoundedRectangle(30), ImageType.Sliced);
        frameFill.Rect.Stretch(14f, 14f, 14f, 14f);
        frameFill.RaycastTarget = false;
        var frameText = UiBuild.Text(frame.Transform, "Label", "Nine-slice frame keeps its corners at any size", 32f, TextColour);
        frameText.Rect.Stretch(30f, 30f, 30f, 30f);
        var sparkles = UiBuild.Rect(frame.Transform, "Sparkles");
        sparkles.Stretch();
        sparkles.Owner.AddComponent<Sparkles>(s => s.RaycastTarget = false);

        var listCard = UiBuild.Panel(p, "ListCard", CardColour, 28);
        At(listCard.Rect, 676, 414, 284, 300);
        var scroll = UiBuild.ScrollView(listCard.Transform, "List", out var content, spacing: 10f, padding: 14f);
        scroll.Rect.Stretch(4f, 4f, 4f, 4f);
        for (var i = 1; i <= 12; i++)
        {
            var item = UiBuild.Button(content.Transform, "Item" + i, "Item " + i, i % 2 == 0 ? Color.FromHex("#2E3B4E") : Color.FromHex("#34445A"), TextColour, 34f, 18);
            item.Rect.SizeDelta = new Vector2(0f, 72f);
        }

        // Text: English wrapping inside its rectangle, and Persian glyphs in display order.
        var body = UiBuild.Text(p, "Paragraph",
            "The quick brown fox jumps over the lazy dog. Every text is measured from the font file, so it wraps the same with or without a window.",
            36f, TextColour, TextAlignment.UpperLeft);
        At(body.Rect, 48, 748, 912, 150);
        body.LineSpacing = 1.05f;

        var persianCard = UiBuild.Panel(p, "PersianCard", CardColour, 28);
        At(persianCard.Rect, 48, 920, 912, 110);
        var persian = UiBuild.Text(persianCard.Transform, "Persian", PersianLine, 48f, TextColour, TextAlignment.MiddleRight);
        persian.Rect.Stretch(28f, 6f, 28f, 6f);
        var persianHint = UiBuild.Text(persianCard.Transform, "Hint", "presentation forms", 28f, Muted, TextAlignment.MiddleLeft);
        persianHint.Rect.Stretch(28f, 6f, 28f, 6f);
    }

    /// <summary>Places a rectangle by its top-left corner, measured from the parent's top-left corner.</summary>
    private static void At(UiRect r, float x, float y, float width, float height) =>
        r.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));

    /// <summary>Places a rectangle by its top-right corner, measured from the parent's top-right corner.</summary>
    private static void AtRight(UiRect r, float x, float y, float width, float height) =>
        r.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-x, -y), new Vector2(width, height));

    /// <summary>Sweeps the radial fill round and back, and shows its amount.</summary>
    private sealed class FillSweep : Component
    {
        private UiImage? image;
        private int shown = -1;

        public UiText? Label { get; set; }

        protected override void OnStart() => image = GetComponent<UiImage>();

        protected override void OnUpdate()
        {
            if (image is null) return;
            var t = (float)Time.UnscaledTime;
            // Rests near 72% at the start, so a screenshot shows a clear partial fill.
            var amount = 0.5f + 0.45f * MathF.Sin(t * 0.6f - 0.1f);
            image.FillAmount = amount;
            var percent = MathEx.RoundToInt(amount * 100f);
            if (percent == shown || Label is null) return;
            shown = percent;
            Label.Text = PercentTexts[percent];
        }

        private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();
    }

    /// <summary>A custom graphic: a ring of small glowing dots drifting round the frame, each a textured quad.</summary>
    private sealed class Sparkles : UiCustomGraphic
    {
        private const int Count = 14;

        protected override void OnCreate()
        {
            base.OnCreate();
            CustomTexture = UiSprites.Circle(32).Texture;
        }

        protected override void OnUpdate() => SetVerticesDirty();

        protected override void OnPopulateMesh(UiMesh mesh)
        {
            var r = Rect.Rect;
            var t = (float)Time.UnscaledTime;
            var centre = r.Center;
            var radius = new Vector2(r.Width * 0.5f - 16f, r.Height * 0.5f - 16f);
            for (var i = 0; i < Count; i++)
            {
                var a = t * 0.6f + i * MathF.Tau / Count;
                var p = centre + new Vector2(MathF.Cos(a) * radius.X, MathF.Sin(a) * radius.Y);
                var size = 5f + 3f * MathF.Sin(t * 3f + i);
                var glow = Color32.From(new Color(1f, 0.85f, 0.45f, 0.55f + 0.45f * MathF.Sin(t * 2f + i * 0.7f)));
                mesh.AddRect(new RectF(p.X - size, p.Y - size, size * 2f, size * 2f), new RectF(0, 0, 1, 1), glow);
            }
        }
    }
}

using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;

namespace Halvix;

/// <summary>The menus' palette and the small pictures drawn in code: coins, the ad mark, weapon silhouettes, skin portraits.</summary>
public static class MenuArt
{
    public static readonly Color Ink = Color.FromHex("#F2EDE4");
    public static readonly Color InkDim = Color.FromHex("#A9B4BC");
    public static readonly Color CardColor = Color.FromHex("#23303B");
    public static readonly Color CardLightColor = Color.FromHex("#2F4050");
    public static readonly Color CardEdge = Color.FromHex("#4A5E70");
    public static readonly Color Accent = Color.FromHex("#E8A33D");
    public static readonly Color AccentDark = Color.FromHex("#8A5A14");
    public static readonly Color Play = Color.FromHex("#5DBB63");
    public static readonly Color PlayDark = Color.FromHex("#2E6B33");
    public static readonly Color Gold = Color.FromHex("#F5C542");
    public static readonly Color GoldDark = Color.FromHex("#B0851C");
    public static readonly Color AdBlue = Color.FromHex("#3FA7D6");
    public static readonly Color Decline = Color.FromHex("#52606B");
    public static readonly Color Locked = Color.FromHex("#11181E");
    public static readonly Color Dim = new(0.03f, 0.05f, 0.07f, 0.72f);
    public static readonly Color Metal = Color.FromHex("#C9D2D9");
    public static readonly Color MetalDark = Color.FromHex("#7E8A94");

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A colour darker by <paramref name="k"/> (0..1), keeping its alpha.</summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// A rounded card with a soft shadow and a thin edge: <paramref name="root"/> is what to place, the answer is the
    /// face to put things on (stretched over the root).
    /// </summary>
    public static UiImage Card(Transform parent, string name, Color color, out UiRect root, int radius = 36)
    {
        root = UiBuild.Rect(parent, name);
        var shadow = UiBuild.Image(root.Transform, "Shadow", new Color(0f, 0f, 0f, 0.45f), UiSprites.SoftShadow(radius, 24), ImageType.Sliced);
        shadow.RaycastTarget = false;
        shadow.Rect.Stretch(-20f, -30f, -20f, -8f);
        var face = UiBuild.Panel(root.Transform, "Face", color, radius);
        face.Rect.Stretch();
        var edge = UiBuild.Image(face.Transform, "Edge", CardEdge, UiSprites.RoundedOutline(radius, 4), ImageType.Sliced);
        edge.RaycastTarget = false;
        edge.Rect.Stretch();
        return face;
    }

    /// <summary>
    /// A big rounded button with a darker lip under it, so it reads as something to press. The button's object is the
    /// lip (hide it to hide the whole button); the face with the label is its child.
    /// </summary>
    public static UiButton BigButton(Transform parent, string name, string label, Color color, Color lip, float fontSize = 64f, int radius = 40)
    {
        var root = UiBuild.Panel(parent, name, lip, radius);
        var face = UiBuild.Panel(root.Transform, "Face", color, radius);
        face.Rect.Stretch(0f, 12f, 0f, 0f);
        var text = UiBuild.Text(face.Transform, "Label", label, fontSize, Ink, TextAlignment.MiddleCenter, bold: true);
        text.Rect.Stretch(16f, 8f, 16f, 8f);
        text.HorizontalOverflow = HorizontalOverflow.Overflow;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        text.ShadowOffset = new Vector2(0f, -4f);
        return root.Owner.AddComponent<UiButton>(b =>
        {
            b.TargetGraphic = face;
            b.PressedScale = 0.96f;
        });
    }

    /// <summary>The face of a <see cref="BigButton"/> (the button's own object for a plain one).</summary>
    public static Transform FaceOf(UiButton button) => button.Transform.Find("Face") ?? button.Transform;

    public static UiText Label(UiButton button) => FaceOf(button).Find("Label")!.Owner.GetComponent<UiText>()!;

    /// <summary>A gold coin: a disc, a darker ring and a glint.</summary>
    public static UiRect Coin(Transform parent, string name, float size)
    {
        var root = UiBuild.Rect(parent, name);
        root.SizeDelta = new Vector2(size, size);
        var disc = UiBuild.Image(root.Transform, "Disc", Gold, UiSprites.Circle(128));
        disc.RaycastTarget = false;
        disc.Rect.Stretch();
        var ring = UiBuild.Image(root.Transform, "Ring", GoldDark, UiSprites.Ring(128, 14));
        ring.RaycastTarget = false;
        ring.Rect.Stretch(size * 0.14f, size * 0.14f, size * 0.14f, size * 0.14f);
        var glint = UiBuild.Image(root.Transform, "Glint", new Color(1f, 1f, 1f, 0.7f), UiSprites.Circle(64));
        glint.RaycastTarget = false;
        glint.Rect.SetAnchors(V(0.22f, 0.56f), V(0.42f, 0.76f));
        glint.Rect.OffsetMin = Vector2.Zero;
        glint.Rect.OffsetMax = Vector2.Zero;
        return root;
    }

    /// <summary>The mark of a price paid by watching an ad: a blue tag with a play sign.</summary>
    public static UiImage AdMark(Transform parent, string name, float height)
    {
        var tag = UiBuild.Panel(parent, name, AdBlue, 18);
        tag.RaycastTarget = false;
        tag.Rect.SizeDelta = new Vector2(height * 1.9f, height);
        var text = UiBuild.Text(tag.Transform, "Label", "AD", height * 0.55f, Ink, TextAlignment.MiddleCenter, bold: true);
        text.Rect.Stretch();
        text.HorizontalOverflow = HorizontalOverflow.Overflow;
        return tag;
    }

    /// <summary>An image that only decorates: it never takes a touch.</summary>
    public static UiImage Decor(Transform parent, string name, Color color, UiSprite? sprite = null, ImageType type = ImageType.Simple)
    {
        var image = UiBuild.Image(parent, name, color, sprite, type);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded panel that only decorates: it never takes a touch.</summary>
    public static UiImage Plate(Transform parent, string name, Color color, int radius)
    {
        var plate = UiBuild.Panel(parent, name, color, radius);
        plate.RaycastTarget = false;
        return plate;
    }

    /// <summary>A text in the menus' style, not a touch target.</summary>
    public static UiText Text(Transform parent, string name, string text, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var t = UiBuild.Text(parent, name, text, size, color, alignment, bold);
        t.HorizontalOverflow = HorizontalOverflow.Overflow;
        return t;
    }

    /// <summary>Places <paramref name="rect"/> by fractions of its parent (x0, y0 lower left; x1, y1 upper right).</summary>
    public static UiRect Span(this UiRect rect, float x0, float y0, float x1, float y1)
    {
        rect.SetAnchors(V(x0, y0), V(x1, y1));
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }

    private static void Piece(Transform parent, float x0, float y0, float x1, float y1, Color color, int radius = 8)
    {
        var image = UiBuild.Image(parent, "Part", color, UiSprites.RoundedRectangle(radius), ImageType.Sliced);
        image.RaycastTarget = false;
        image.BorderScale = 0.5f;
        image.Rect.Span(x0 / 200f, y0 / 100f, x1 / 200f, y1 / 100f);
    }

    /// <summary>
    /// A side view of the weapon type, drawn in a 2:1 box filling <paramref name="parent"/>: each kind has its own
    /// outline, so the cards read without pictures.
    /// </summary>
    public static UiRect WeaponIcon(Transform parent, string name, WeaponBase.Type type, Color? tint = null)
    {
        var root = UiBuild.Rect(parent, name);
        root.Stretch();
        var t = root.Transform;
        var body = tint ?? Metal;
        var dark = tint is null ? MetalDark : Shade(tint.Value, 0.7f);
        var glow = Accent;
        switch (type)
        {
            case WeaponBase.Type.Pistol:
                Piece(t, 50, 56, 150, 80, body, 6);
                Piece(t, 146, 62, 158, 74, dark, 3);
                Piece(t, 60, 16, 88, 60, dark, 8);
                Piece(t, 86, 40, 104, 50, dark, 4);
                break;
            case WeaponBase.Type.Blaster:
                Piece(t, 8, 48, 30, 74, dark, 6);
                Piece(t, 28, 44, 160, 80, body, 10);
                Piece(t, 158, 55, 192, 68, dark, 4);
                Piece(t, 40, 70, 150, 76, glow, 3);
                Piece(t, 84, 10, 104, 46, dark, 5);
                Piece(t, 118, 26, 134, 46, dark, 5);
                break;
            case WeaponBase.Type.Horizontal:
                Piece(t, 20, 38, 140, 82, body, 10);
                Piece(t, 138, 70, 192, 78, dark, 3);
                Piece(t, 138, 56, 196, 64, dark, 3);
                Piece(t, 138, 42, 192, 50, dark, 3);
                Piece(t, 56, 12, 80, 40, dark, 6);
                Piece(t, 30, 74, 120, 80, glow, 3);
                break;
            case WeaponBase.Type.Shotgun:
                Piece(t, 2, 40, 44, 66, dark, 8);
                Piece(t, 40, 50, 92, 76, body, 6);
                Piece(t, 90, 64, 198, 74, body, 4);
                Piece(t, 110, 50, 152, 62, dark, 5);
                Piece(t, 58, 22, 76, 52, dark, 5);
                break;
            case WeaponBase.Type.Rocket:
                Piece(t, 10, 46, 182, 82, body, 14);
                Piece(t, 176, 40, 198, 88, dark, 8);
                Piece(t, 4, 50, 16, 78, dark, 5);
                Piece(t, 62, 82, 88, 94, dark, 4);
                Piece(t, 80, 14, 100, 48, dark, 6);
                Piece(t, 30, 60, 170, 66, glow, 3);
                break;
        }
        return root;
    }

    /// <summary>A head-and-shoulders portrait of a character look, filling <paramref name="parent"/> (a square works best).</summary>
    public static UiRect Portrait(Transform parent, string name, CharacterLook look)
    {
        var root = UiBuild.Rect(parent, name);
        root.Stretch();
        var t = root.Transform;
        void Part(float x0, float y0, float x1, float y1, Color c, UiSprite sprite, ImageType kind = ImageType.Simple)
        {
            var image = UiBuild.Image(t, "Part", c, sprite, kind);
            image.RaycastTarget = false;
            image.BorderScale = 0.5f;
            image.Rect.Span(x0, y0, x1, y1);
        }
        var round = UiSprites.RoundedRectangle(40);
        var disc = UiSprites.Circle(128);
        if (look.Backpack) Part(0.14f, 0.02f, 0.86f, 0.40f, look.Gear, round, ImageType.Sliced);
        Part(0.16f, 0f, 0.84f, 0.42f, look.Uniform, round, ImageType.Sliced);
        Part(0.28f, 0f, 0.72f, 0.38f, look.Vest, round, ImageType.Sliced);
        Part(0.44f, 0.34f, 0.56f, 0.46f, look.Skin, round, ImageType.Sliced);
        Part(0.31f, 0.38f, 0.69f, 0.80f, look.Skin, disc);
        switch (look.Headgear)
        {
            case CharacterHeadgear.Helmet:
                Part(0.27f, 0.60f, 0.73f, 0.90f, look.Headwear, round, ImageType.Sliced);
                Part(0.25f, 0.60f, 0.75f, 0.67f, Shade(look.Headwear, 0.8f), round, ImageType.Sliced);
                break;
            case CharacterHeadgear.Cap:
                Part(0.30f, 0.66f, 0.70f, 0.84f, look.Headwear, round, ImageType.Sliced);
                Part(0.50f, 0.64f, 0.82f, 0.69f, Shade(look.Headwear, 0.8f), round, ImageType.Sliced);
                break;
            case CharacterHeadgear.Beret:
                Part(0.26f, 0.68f, 0.72f, 0.86f, look.Headwear, disc);
                break;
            case CharacterHeadgear.Boonie:
                Part(0.18f, 0.64f, 0.82f, 0.71f, Shade(look.Headwear, 0.85f), round, ImageType.Sliced);
                Part(0.31f, 0.66f, 0.69f, 0.86f, look.Headwear, round, ImageType.Sliced);
                break;
            case CharacterHeadgear.Balaclava:
                Part(0.30f, 0.40f, 0.70f, 0.82f, look.Headwear, disc);
                Part(0.36f, 0.56f, 0.64f, 0.66f, look.Skin, round, ImageType.Sliced);
                Part(0.40f, 0.59f, 0.46f, 0.63f, Color.FromHex("#1B1B1B"), disc);
                Part(0.54f, 0.59f, 0.60f, 0.63f, Color.FromHex("#1B1B1B"), disc);
                break;
        }
        if (look.Headgear != CharacterHeadgear.Balaclava)
        {
            Part(0.40f, 0.56f, 0.45f, 0.61f, Color.FromHex("#2A211B"), disc);
            Part(0.55f, 0.56f, 0.60f, 0.61f, Color.FromHex("#2A211B"), disc);
        }
        // The skin's accent colour as a badge on the chest.
        Part(0.56f, 0.18f, 0.66f, 0.28f, look.Gear, round, ImageType.Sliced);
        return root;
    }
}

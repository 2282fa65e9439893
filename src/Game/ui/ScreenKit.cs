using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix.Localization;

namespace Halvix;

/// <summary>
/// The palette and the widget builders the screens' layouts share: roots and shades, cards, buttons, labels, coins,
/// ad marks and the show/hide moves. Everything is laid out on the 1080×1920 portrait reference; a screen's own
/// pieces stay in its layout file.
/// </summary>
public static class ScreenKit
{
    // ---- palette ----

    public static readonly Color Ink = Color.FromHex("#F2EDE4");
    public static readonly Color InkDim = Color.FromHex("#A9B4BC");
    /// <summary>The level screens' secondary text: a lighter grey than <see cref="InkDim"/>.</summary>
    public static readonly Color InkSoft = Color.FromHex("#B9C2C9");
    /// <summary>The small popups' secondary text.</summary>
    public static readonly Color Muted = Color.FromHex("#9FB0BD");
    public static readonly Color CardColor = Color.FromHex("#23303B");
    public static readonly Color CardLightColor = Color.FromHex("#2F4050");
    public static readonly Color CardEdge = Color.FromHex("#4A5E70");
    /// <summary>The frame round the small popups' cards and badges.</summary>
    public static readonly Color WindowEdge = Color.FromHex("#324454");
    public static readonly Color Accent = Color.FromHex("#E8A33D");
    public static readonly Color AccentDark = Color.FromHex("#8A5A14");
    public static readonly Color Play = Color.FromHex("#5DBB63");
    public static readonly Color PlayDark = Color.FromHex("#2E6B33");
    public static readonly Color Gold = Color.FromHex("#F5C542");
    public static readonly Color GoldDark = Color.FromHex("#B0851C");
    public static readonly Color AdBlue = Color.FromHex("#3FA7D6");
    public static readonly Color Decline = Color.FromHex("#52606B");
    public static readonly Color Locked = Color.FromHex("#11181E");
    /// <summary>The tint behind the menus' popups.</summary>
    public static readonly Color Dim = new(0.03f, 0.05f, 0.07f, 0.72f);
    /// <summary>The tint behind the small popups (rate us, settings, no connection).</summary>
    public static readonly Color PopupDim = new(0.02f, 0.04f, 0.07f, 0.62f);
    public static readonly Color Metal = Color.FromHex("#C9D2D9");
    public static readonly Color MetalDark = Color.FromHex("#7E8A94");

    // The level screens' colours: slate cards, amber for what to press next, green and red for good and bad.
    public static readonly Color Slate = Color.FromHex("#1E2A35");
    public static readonly Color SlateLight = Color.FromHex("#2F3F4D");
    public static readonly Color Amber = Color.FromHex("#F0A531");
    public static readonly Color AmberDark = Color.FromHex("#3A2606");
    public static readonly Color Green = Color.FromHex("#4DB35E");
    public static readonly Color Grey = Color.FromHex("#56646F");
    public static readonly Color Red = Color.FromHex("#D6453A");
    public static readonly Color CoinGold = Color.FromHex("#FFC83D");
    public static readonly Color CoinRim = Color.FromHex("#C98A12");
    /// <summary>The tint behind the level's popups.</summary>
    public static readonly Color LevelShade = new(0.04f, 0.06f, 0.09f, 0.72f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A colour darker by <paramref name="k"/> (0..1), keeping its alpha.</summary>
    public static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    // ---- roots, shades and moves ----

    /// <summary>A screen's root: an object whose rectangle fills the canvas.</summary>
    public static SceneObject Root(World world, string name)
    {
        var root = world.CreateObject(name);
        root.AddComponent<UiRect>().Stretch();
        return root;
    }

    /// <summary>A full-screen tint behind a popup, fading in and out with it.</summary>
    public static UiImage Shade(Transform parent, Color color)
    {
        var shade = UiBuild.Image(parent, "Shade", color);
        shade.Rect.Stretch();
        FadeInOut(shade.Owner);
        return shade;
    }

    /// <summary>Fades the object in when shown (after <paramref name="delay"/>) and out when hidden.</summary>
    public static UiShowHide FadeInOut(SceneObject obj, float delay = 0f) =>
        obj.AddComponent<UiShowHide>(s =>
        {
            s.startConfig = new UiShowHide.Config { alpha = 0f, delay = delay };
            s.hideConfig = new UiShowHide.Config { alpha = 0f };
        });

    /// <summary>Rises in from <paramref name="from"/> (in panel travels) with a slight overshoot; leaves half as far the other way.</summary>
    public static UiShowHide SlideIn(SceneObject obj, Vector3 from, float delay = 0f, float scale = 1f) =>
        obj.AddComponent<UiShowHide>(s =>
        {
            s.startConfig = new UiShowHide.Config { direction = from, scale = new Vector3(scale, scale, 1f), curve = Overshoot(), delay = delay };
            s.hideConfig = new UiShowHide.Config { direction = -from * 0.5f, scale = new Vector3(scale, scale, 1f) };
        });

    /// <summary>Slides the panel in from <paramref name="from"/> (in panel travels) when shown and back out when hidden; <paramref name="pop"/> grows it in with an overshoot.</summary>
    public static void SlideFrom(SceneObject panel, Vector3 from, float delay = 0f, bool pop = false)
    {
        panel.AddComponent<UiShowHide>(s =>
        {
            s.startConfig = new UiShowHide.Config { direction = from, delay = delay, scale = pop ? new Vector3(0.85f, 0.85f, 1f) : Vector3.One, curve = pop ? Overshoot() : UiShowHide.Config.StraightLine() };
            s.hideConfig = new UiShowHide.Config { direction = from };
        });
    }

    /// <summary>An ease that runs a little past the end and settles back.</summary>
    public static AnimationCurve Overshoot() =>
        new(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.06f, 0.5f, 0.5f), new Keyframe(1f, 1f));

    /// <summary>Places <paramref name="rect"/> by fractions of its parent (x0, y0 lower left; x1, y1 upper right).</summary>
    public static UiRect Span(this UiRect rect, float x0, float y0, float x1, float y1)
    {
        rect.SetAnchors(V(x0, y0), V(x1, y1));
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }

    // ---- cards ----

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
    /// A popup over a dimmed screen: a card that pops in from <paramref name="slideFromY"/> (in panel travels). The
    /// answer is the card's face to put things on.
    /// </summary>
    public static Transform PopupCard(World world, string name, Vector2 position, Vector2 size, float slideFromY, out SceneObject root)
    {
        root = Root(world, name);
        Shade(root.Transform, Dim);
        var face = Card(root.Transform, "Panel", CardColor, out var holder, 48);
        holder.Place(Centre, position, size);
        SlideFrom(holder.Owner, new Vector3(0f, slideFromY, 0f), 0f, pop: true);
        return face.Transform;
    }

    /// <summary>A slate card in the middle of a level screen that rises into place.</summary>
    public static UiImage SlateCard(Transform parent, Vector2 size)
    {
        var card = UiBuild.Panel(parent, "Panel", Slate, 52);
        card.Rect.Place(Centre, Vector2.Zero, size);
        var edge = UiBuild.Image(card.Transform, "Edge", new Color(1f, 1f, 1f, 0.08f), UiSprites.RoundedOutline(52, 6), ImageType.Sliced);
        edge.RaycastTarget = false;
        edge.Rect.Stretch();
        SlideIn(card.Owner, new Vector3(0f, 1.5f, 0f), 0f, 0.9f);
        return card;
    }

    /// <summary>A small popup's card in a frame, rising into place with a slight overshoot and dropping away when closed.</summary>
    public static UiImage FramedCard(Transform parent, Vector2 size, float y = 0f)
    {
        var edge = UiBuild.Panel(parent, "Window", WindowEdge, 52);
        edge.Rect.Place(Centre, new Vector2(0f, y), size + new Vector2(12f, 12f));
        edge.Owner.AddComponent<UiShowHide>(s =>
        {
            s.startConfig = new UiShowHide.Config { direction = new Vector3(0f, 1.4f, 0f), scale = new Vector3(0.9f, 0.9f, 1f), curve = Overshoot() };
            s.hideConfig = new UiShowHide.Config { direction = new Vector3(0f, -1.4f, 0f), scale = new Vector3(0.9f, 0.9f, 1f) };
        });
        var card = UiBuild.Panel(edge.Transform, "Card", CardColor, 46);
        card.Rect.Stretch(6f, 6f, 6f, 6f);
        return card;
    }

    /// <summary>A framed card's title, <paramref name="top"/> units under its top edge.</summary>
    public static UiText CardTitle(Transform card, string text, float top)
    {
        var title = UiBuild.Text(card, "Title", text, 64f, Ink, TextAlignment.MiddleCenter, bold: true);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(820f, 90f));
        title.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        title.ShadowOffset = new Vector2(0f, -5f);
        return title;
    }

    /// <summary>A round badge that sits on a framed card's top edge, with an icon or a glyph.</summary>
    public static void Badge(Transform card, Color colour, UiSprite? icon, string? glyph)
    {
        var ring = UiBuild.Image(card, "Badge", WindowEdge, UiSprites.Circle(256));
        ring.Rect.Place(new Vector2(0.5f, 1f), Centre, new Vector2(0f, 6f), new Vector2(236f, 236f));
        ring.RaycastTarget = false;
        var disc = UiBuild.Image(ring.Transform, "Disc", colour, UiSprites.Circle(256));
        disc.Rect.Stretch(14f, 14f, 14f, 14f);
        disc.RaycastTarget = false;
        if (icon is not null)
        {
            var picture = UiBuild.Image(disc.Transform, "Icon", Color.White, icon);
            picture.Rect.Stretch(30f, 34f, 30f, 26f);
            picture.RaycastTarget = false;
        }
        if (glyph is not null)
        {
            var mark = UiBuild.Text(disc.Transform, "Glyph", glyph, 130f, Ink, TextAlignment.MiddleCenter, bold: true);
            mark.Rect.Stretch();
        }
    }

    /// <summary>A ribbon across the top edge of a popup card with the popup's title on it.</summary>
    public static UiText Ribbon(Transform card, Color color, float width, string title, float fontSize)
    {
        var ribbon = Plate(card, "Ribbon", color, 30);
        ribbon.Rect.Place(new Vector2(0.5f, 1f), Centre, Vector2.Zero, new Vector2(width, 130f));
        var text = Text(ribbon.Transform, "Title", title, fontSize, Ink, TextAlignment.MiddleCenter, bold: true);
        text.Rect.Stretch();
        return text;
    }

    /// <summary>
    /// A band across the top or bottom edge that darkens toward the edge, so what stands on it reads against any sky.
    /// </summary>
    public static UiImage EdgeBand(Transform parent, string name, bool top, float height, float alpha)
    {
        var dark = new Color(0.05f, 0.08f, 0.1f, alpha);
        var clear = new Color(0.05f, 0.08f, 0.1f, 0f);
        var band = Decor(parent, name, Color.White, top ? UiSprites.VerticalGradient(dark, clear) : UiSprites.VerticalGradient(clear, dark));
        var edge = top ? 1f : 0f;
        band.Rect.SetAnchors(new Vector2(0f, edge), new Vector2(1f, edge));
        band.Rect.Pivot = new Vector2(0.5f, edge);
        band.Rect.AnchoredPosition = Vector2.Zero;
        band.Rect.SizeDelta = new Vector2(0f, height);
        return band;
    }

    // ---- buttons ----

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

    /// <summary>The label of a <see cref="BigButton"/>.</summary>
    public static UiText LabelOf(UiButton button) => FaceOf(button).Find("Label")!.Owner.GetComponent<UiText>()!;

    /// <summary>A plain rounded button with its label, placed in one call.</summary>
    public static UiButton PlacedButton(Transform parent, string name, string label, Color colour, Color ink, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 52f, int radius = 40)
    {
        var button = UiBuild.Button(parent, name, label, colour, ink, fontSize, radius);
        button.Owner.GetComponent<UiRect>()!.Place(anchor, position, size);
        return button;
    }

    /// <summary>A level screen's button: placed in one call, it sinks in when pressed and its label casts a shadow.</summary>
    public static UiButton PushButton(Transform parent, string name, string label, Color color, Color labelColor, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 64f)
    {
        var button = PlacedButton(parent, name, label, color, labelColor, anchor, position, size, fontSize, 44);
        button.PressedScale = 0.94f;
        var text = button.Transform.Find("Label")?.Owner.GetComponent<UiText>();
        if (text is not null)
        {
            text.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
            text.ShadowOffset = new Vector2(0f, -3f);
        }
        return button;
    }

    /// <summary>A button that is only its words, in the dim ink: "No, thanks", "Not now".</summary>
    public static UiButton TextButton(Transform parent, string name, string label, float fontSize = 44f)
    {
        var button = UiBuild.Button(parent, name, label, new Color(0f, 0f, 0f, 0.001f), InkDim, fontSize);
        LabelOf(button).FontPath = FontLibrary.DefaultFontPath;
        return button;
    }

    // ---- texts ----

    /// <summary>A level screen's label: bold by default, with a soft drop shadow.</summary>
    public static UiText Label(Transform parent, string name, string text, float size, Color color, TextAlignment align = TextAlignment.MiddleCenter, bool bold = true)
    {
        var t = UiBuild.Text(parent, name, text, size, color, align, bold);
        t.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        t.ShadowOffset = new Vector2(0f, -4f);
        return t;
    }

    /// <summary>A text in the menus' style that runs past its rectangle rather than wrap; not a touch target.</summary>
    public static UiText Text(Transform parent, string name, string text, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var t = UiBuild.Text(parent, name, text, size, color, alignment, bold);
        t.HorizontalOverflow = HorizontalOverflow.Overflow;
        return t;
    }

    // ---- decoration ----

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

    /// <summary>A gold coin: a disc, a darker ring and a glint.</summary>
    public static UiRect Coin(Transform parent, string name, float size)
    {
        var root = UiBuild.Rect(parent, name);
        root.SizeDelta = new Vector2(size, size);
        var disc = Decor(root.Transform, "Disc", Gold, UiSprites.Circle(128));
        disc.Rect.Stretch();
        var ring = Decor(root.Transform, "Ring", GoldDark, UiSprites.Ring(128, 14));
        ring.Rect.Stretch(size * 0.14f, size * 0.14f, size * 0.14f, size * 0.14f);
        var glint = Decor(root.Transform, "Glint", new Color(1f, 1f, 1f, 0.7f), UiSprites.Circle(64));
        glint.Rect.Span(0.22f, 0.56f, 0.42f, 0.76f);
        return root;
    }

    /// <summary>The mark of a price paid by watching an ad: a blue tag with "AD" on it.</summary>
    public static UiImage AdMark(Transform parent, string name, float height)
    {
        var tag = Plate(parent, name, AdBlue, 18);
        tag.Rect.SizeDelta = new Vector2(height * 1.9f, height);
        var text = Text(tag.Transform, "Label", string.Empty, height * 0.55f, Ink, TextAlignment.MiddleCenter, bold: true).Keyed("Common.Ad");
        text.Rect.Stretch();
        return tag;
    }

    /// <summary>The small "AD" badge in a level screen's button corner: this press plays an advertisement.</summary>
    public static void AdTag(Transform button)
    {
        var tag = Plate(button, "AdTag", Ink, 22);
        tag.Rect.Place(new Vector2(1f, 1f), Centre, new Vector2(-40f, -10f), new Vector2(130f, 64f));
        var text = UiBuild.Text(tag.Transform, "Text", string.Empty, 34f, Slate, TextAlignment.MiddleCenter, bold: true).Keyed("Common.Ad");
        text.Rect.Stretch();
    }

    /// <summary>A padlock: a ring over a body, centred at <paramref name="at"/> (from the lower left), scaled by <paramref name="scale"/>.</summary>
    public static UiRect Padlock(Transform parent, Vector2 at, float scale)
    {
        var root = UiBuild.Rect(parent, "Padlock");
        root.Place(Vector2.Zero, Centre, at, new Vector2(120f, 140f) * scale);
        var ring = Decor(root.Transform, "Ring", MetalDark, UiSprites.Ring(128, 26));
        ring.Rect.Span(0.18f, 0.42f, 0.82f, 1f);
        var body = Plate(root.Transform, "Body", Gold, 14);
        body.Rect.Span(0f, 0f, 1f, 0.58f);
        var hole = Decor(body.Transform, "Hole", GoldDark, UiSprites.Circle(64));
        hole.Rect.Span(0.4f, 0.35f, 0.6f, 0.65f);
        return root;
    }
}

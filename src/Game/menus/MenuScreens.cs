using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using static Halvix.MenuArt;

namespace Halvix;

/// <summary>
/// The menus' screen templates, made in code and registered at "States/" + class name. Laid out on the 1080×1920
/// portrait reference: the canvas keeps all of it visible in a landscape window too, with room to the sides.
/// </summary>
public static partial class MenuScreens
{
    public static void Register(World world)
    {
        var states = GameManager.StatesPath;
        world.Resources.RegisterTemplate(states + nameof(State_Main), BuildMain);
        world.Resources.RegisterTemplate(states + nameof(Drovane.Popup_WeaponUpgrade), BuildWeaponUpgrade);
        world.Resources.RegisterTemplate(states + nameof(Popup_Reward), BuildReward);
        world.Resources.RegisterTemplate(states + nameof(Popup_Bonus), BuildBonus);
        world.Resources.RegisterTemplate(states + nameof(Popup_Shop), BuildShop);
    }

    // ---- shared pieces ----

    /// <summary>Slides the panel in from <paramref name="from"/> (in panel travels) when shown and back out when hidden.</summary>
    private static void Slide(SceneObject panel, Vector3 from, float delay = 0f, bool pop = false)
    {
        panel.AddComponent<UiShowHide>(s =>
        {
            s.startConfig = new UiShowHide.Config { direction = from, delay = delay, scale = pop ? new Vector3(0.85f, 0.85f, 1f) : Vector3.One, curve = pop ? Overshoot() : UiShowHide.Config.StraightLine() };
            s.hideConfig = new UiShowHide.Config { direction = from };
        });
    }

    private static void Fade(SceneObject panel) => panel.AddComponent<UiShowHide>(s =>
    {
        s.startConfig = new UiShowHide.Config { alpha = 0f };
        s.hideConfig = new UiShowHide.Config { alpha = 0f };
    });

    private static AnimationCurve Overshoot() =>
        new(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.06f, 0.5f, 0.5f), new Keyframe(1f, 1f));

    private static UiImage DimShade(Transform parent)
    {
        var shade = UiBuild.Image(parent, "Shade", Dim);
        shade.Rect.Stretch();
        Fade(shade.Owner);
        return shade;
    }

    /// <summary>
    /// A popup over a dimmed screen: a card that pops in from <paramref name="slideFromY"/> (in panel travels). The
    /// answer is the card's face to put things on.
    /// </summary>
    private static Transform PopupCard(World world, string name, Vector2 position, Vector2 size, float slideFromY, out SceneObject root)
    {
        root = world.CreateObject(name);
        root.AddComponent<UiRect>().Stretch();
        DimShade(root.Transform);
        var face = Card(root.Transform, "Panel", CardColor, out var holder, 48);
        holder.Place(new Vector2(0.5f, 0.5f), position, size);
        Slide(holder.Owner, new Vector3(0f, slideFromY, 0f), 0f, pop: true);
        return face.Transform;
    }

    /// <summary>
    /// A band across the top or bottom edge that darkens toward the edge, so what stands on it reads against any sky.
    /// </summary>
    private static UiImage EdgeBand(Transform parent, string name, bool top, float height, float alpha)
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

    /// <summary>A ribbon across the top edge of a popup card with the popup's title on it.</summary>
    private static UiText Ribbon(Transform card, Color color, float width, string title, float fontSize)
    {
        var ribbon = Plate(card, "Ribbon", color, 30);
        ribbon.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 130f));
        var text = Text(ribbon.Transform, "Title", title, fontSize, Ink, TextAlignment.MiddleCenter, bold: true);
        text.Rect.Stretch();
        return text;
    }

    /// <summary>
    /// A purchase button: a face with a caption above and, under it, either a coin with the price or the ad mark.
    /// The answer's <see cref="UiAdCostButton"/> switches between the two.
    /// </summary>
    private static UiAdCostButton CostButton(Transform parent, string name, string caption, Color color, Color lip, float fontSize = 40f)
    {
        var button = BigButton(parent, name, string.Empty, color, lip, fontSize, 30);
        var face = FaceOf(button);
        var label = Label(button);
        var hasCaption = caption.Length > 0;
        label.Text = caption;
        label.Rect.Span(0.04f, 0.52f, 0.96f, 0.96f);
        var low = hasCaption ? 0.06f : 0.1f;
        var high = hasCaption ? 0.52f : 0.9f;

        var costPanel = UiBuild.Rect(face, "CostPanel").Span(0.05f, low, 0.95f, high);
        var coin = Coin(costPanel.Transform, "Coin", fontSize * 1.15f);
        coin.Place(new Vector2(0.5f, 0.5f), new Vector2(-fontSize * 1.3f, 0f), coin.SizeDelta);
        var cost = Text(costPanel.Transform, "Cost", "0", fontSize * 1.1f, Ink, TextAlignment.MiddleLeft, bold: true);
        cost.Rect.Span(0.5f, 0f, 1f, 1f);
        cost.Rect.OffsetMin = new Vector2(-fontSize * 0.55f, 0f);

        var adPanel = UiBuild.Rect(face, "AdPanel").Span(0.05f, low, 0.95f, high);
        var mark = AdMark(adPanel.Transform, "AdMark", fontSize * 1.2f);
        mark.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, mark.Rect.SizeDelta);
        adPanel.Owner.SetActive(false);

        return button.Owner.AddComponent<UiAdCostButton>(c =>
        {
            c.button = button;
            c.buttonText = label;
            c.costPanel = costPanel.Owner;
            c.costText = cost;
            c.adPanel = adPanel.Owner;
        });
    }

    /// <summary>The profile's coins as a presenter: spends show at once, gains fly in and count up.</summary>
    private static UiRect CoinPill(Transform parent, string name)
    {
        var counter = CurrencyCounter.Coins(parent, UiCoinsPresenter.SourceType.Profile);
        counter.Owner.Name = name;
        return counter.GetComponent<UiRect>()!;
    }

    private static UiButton TextButton(Transform parent, string name, string label, float fontSize = 44f)
    {
        var button = UiBuild.Button(parent, name, label, new Color(0f, 0f, 0f, 0.001f), InkDim, fontSize);
        var text = Label(button);
        text.FontPath = FontLibrary.DefaultFontPath;
        return button;
    }
}

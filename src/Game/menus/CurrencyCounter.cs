using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Infrastructure.Components;

namespace Halvix;

/// <summary>
/// Builds a ready counter for code-built screens: a pill with the currency icon, the number and the particle layer
/// over the icon, wired to a presenter. Build it after the panels its particles fly over (drawing follows the
/// hierarchy), then place its rectangle.
/// </summary>
public static class CurrencyCounter
{
    private static readonly Color Pill = new(0.07f, 0.10f, 0.14f, 0.72f);
    private static readonly Color Ink = Color.FromHex("#FFF6E0");

    public static UiCoinsPresenter Coins(Transform parent, UiResourcePresenter<UiCoinsPresenter>.SourceType source = default) =>
        Build<UiCoinsPresenter>(parent, "Coins", CurrencyIcons.Coin, p => p.source = source);

    /// <summary>The profile's coins as a menu's pill named "Coins": spends show at once, gains fly in and count up. Answers its rectangle to place.</summary>
    public static UiRect CoinPill(Transform parent)
    {
        var counter = Coins(parent, UiCoinsPresenter.SourceType.Profile);
        counter.Owner.Name = "Coins";
        return counter.GetComponent<UiRect>()!;
    }

    public static UiGemsPresenter Gems(Transform parent, UiResourcePresenter<UiGemsPresenter>.SourceType source = default) =>
        Build<UiGemsPresenter>(parent, "Gems", CurrencyIcons.Gem, p => p.source = source);

    public static UiKeysPresenter Keys(Transform parent, UiResourcePresenter<UiKeysPresenter>.SourceType source = default) =>
        Build<UiKeysPresenter>(parent, "Keys", CurrencyIcons.Key, p => p.source = source);

    public static UiScoresPresenter Scores(Transform parent, UiResourcePresenter<UiScoresPresenter>.SourceType source = default) =>
        Build<UiScoresPresenter>(parent, "Score", CurrencyIcons.Star, p => p.source = source);

    /// <summary>A counter of any presenter type with <paramref name="icon"/>; <paramref name="setup"/> sets the presenter's fields before it starts.</summary>
    public static T Build<T>(Transform parent, string name, UiSprite icon, Action<T>? setup = null) where T : UiResourcePresenter<T>, new()
    {
        var world = parent.Owner.World;
        var build = world.BeginBuild();
        try
        {
            var pill = UiBuild.Panel(parent, name + "Counter", Pill, 55);
            pill.RaycastTarget = false;
            pill.Rect.SizeDelta = new Vector2(330f, 110f);

            var image = UiBuild.Image(pill.Transform, "Icon", Color.White, icon);
            image.RaycastTarget = false;
            image.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(58f, 0f), new Vector2(92f, 92f));

            var text = UiBuild.Text(pill.Transform, "Amount", "0", 58f, Ink, TextAlignment.MiddleLeft, bold: true);
            text.Rect.Stretch(118f, 0f, 24f, 0f);
            text.HorizontalOverflow = HorizontalOverflow.Overflow;
            text.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
            text.ShadowOffset = new Vector2(0f, -4f);

            var layer = UiBuild.Rect(pill.Transform, "Particles");
            layer.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(58f, 0f), new Vector2(72f, 72f));
            var renderer = layer.Owner.AddComponent<UiParticleRenderer>(r => FlyToCounter(r, icon));

            return pill.Owner.AddComponent<T>(p =>
            {
                p.text = text;
                p.icon = image;
                p.particleRenderer = renderer;
                p.startLifetime = MinMaxCurve.Between(0.75f, 1.25f);
                p.startSpeed = MinMaxCurve.Between(380f, 720f);
                setup?.Invoke(p);
            });
        }
        finally
        {
            build.Dispose();
        }
    }

    /// <summary>The flight of currency particles: a burst outwards that slows, then a pull that lands them on the counter.</summary>
    public static void FlyToCounter(UiParticleRenderer renderer, UiSprite? sprite)
    {
        renderer.sprite = sprite;
        renderer.destinationFactor = MinMaxCurve.FromCurve(new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.3f, 0.04f), new Keyframe(0.75f, 0.55f), new Keyframe(1f, 1f)));
        renderer.velocityOverLife = MinMaxCurve.FromCurve(new AnimationCurve(
            new Keyframe(0f, 1f), new Keyframe(0.35f, 0.25f), new Keyframe(1f, 0f)));
        renderer.sizeOverLife = MinMaxCurve.BetweenCurves(
            new AnimationCurve(new Keyframe(0f, 0.5f), new Keyframe(0.2f, 1.05f), new Keyframe(1f, 0.8f)),
            new AnimationCurve(new Keyframe(0f, 0.7f), new Keyframe(0.2f, 1.3f), new Keyframe(1f, 0.9f)));
        renderer.rotateOverLife = MinMaxCurve.BetweenCurves(
            AnimationCurve.Linear(0f, 0f, 1f, -160f), AnimationCurve.Linear(0f, 0f, 1f, 160f));
    }
}

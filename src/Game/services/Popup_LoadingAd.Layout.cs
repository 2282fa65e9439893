/*
 * Builds the ad-loading overlay's object tree and hands its spinner to the Popup_LoadingAd
 * component, whose OnUpdate then animates it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Text;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using static Halvix.ScreenKit;

public partial class Popup_LoadingAd
{
    /// <summary>The template at "States/Popup_LoadingAd": a dim shade with a small card, a spinner and "Ad coming up...".</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var root = Root(world, nameof(Popup_LoadingAd));
        Shade(root.Transform, LevelShade);
        var card = UiBuild.Panel(root.Transform, "Panel", CardColor, 40);
        card.Rect.Place(Centre, Vector2.Zero, new Vector2(720f, 360f));
        // OnStart plays this through UiShowHide.ShowAll: the card starts transparent at 90% scale.
        // Hiding sets only alpha.
        card.Owner.AddComponent<UiShowHide>(s =>
        {
            s.startConfig = new UiShowHide.Config { alpha = 0f, scale = new Vector3(0.9f, 0.9f, 1f) };
            s.hideConfig = new UiShowHide.Config { alpha = 0f };
        });
        var spinner = UiBuild.Image(card.Transform, "Spinner", Accent, UiSprites.Ring(128, 14), ImageType.Filled);
        spinner.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(120f, 120f));
        // OnUpdate writes the fraction of the current real second into FillAmount, so 12.25 s
        // gives a quarter ring and the sweep restarts each second; this needs the Filled image
        // type.
        spinner.FillMethod = FillMethod.Radial360;
        spinner.RaycastTarget = false;
        var label = UiBuild.Text(card.Transform, "Label", string.Empty, 52f, Ink, TextAlignment.MiddleCenter, bold: true).Keyed("Ad.Preparing");
        label.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(660f, 100f));
        label.RaycastTarget = false;
        // Without this reference OnUpdate returns early and the ring stands still.
        root.AddComponent<Popup_LoadingAd>(p => p.spinner = spinner);
        return root;
    }
}

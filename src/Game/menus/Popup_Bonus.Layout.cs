/*
 * Lays out the bonus-level popup: a ribbon, a weapon picture, a description with the level's time,
 * and the play and not-now buttons. PopupCard supplies the card and the root; the parts go on the
 * card, and the popup component goes on the root last, once the parts it refers to exist. Visible
 * texts are set by localization key.
 */
using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using static Halvix.MenuArt;
using static Halvix.ScreenKit;

public partial class Popup_Bonus
{
    /// <summary>The template at "States/Popup_Bonus": the minigun, the clock, play (for an ad unless free) and not now.</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var f = PopupCard(world, nameof(Popup_Bonus), Vector2.Zero, new Vector2(920f, 1100f), 1.2f, out var root);
        Ribbon(f, Color.FromHex("#C0392B"), 700f, string.Empty, 76f).Keyed("Bonus.Title");
        var icon = UiBuild.Rect(f, "Minigun");
        icon.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -300f), new Vector2(560f, 280f));
        WeaponIcon(icon.Transform, "Icon", WeaponBase.Type.Horizontal, Gold);
        // Read while the template is being built, so the description carries the configured time
        // of that moment.
        var seconds = Tova.Config.Gameplay.bonusLevelTime;
        var desc = UiBuild.Text(f, "Desc", string.Empty, 40f, Ink, TextAlignment.MiddleCenter);
        desc.SetKey("Bonus.Desc", seconds);
        desc.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -450f), new Vector2(820f, 170f));

        var play = BigButton(f, "PlayButton", string.Empty, ScreenKit.Play, PlayDark, 84f, 48).Keyed("Common.Play");
        play.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(640f, 170f));
        var watch = AdMark(FaceOf(play), "WatchAd", 70f);
        // Pinned 30 inside the right end of the button's face, passing the mark's own size back so
        // that only its position changes.
        watch.Rect.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), watch.Rect.SizeDelta);
        var back = TextButton(f, "BackButton", string.Empty, 46f).Keyed("Bonus.NotNow");
        back.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(420f, 100f));
        root.AddComponent<Popup_Bonus>(p =>
        {
            p.playButton = play;
            p.backButton = back;
            // Handed over as an object, apart from the button, so the mark can be hidden while
            // play stays usable.
            p.watchAd = watch.Owner;
        });
        return root;
    }
}

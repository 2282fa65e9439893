/*
 * Builds the start-up overlay in code: a stretched gradient backdrop that carries the title, a
 * ring spinner and a localized label. Only the spinner is handed to the component, whose OnUpdate
 * animates it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using static Halvix.ScreenKit;

public partial class Popup_Loading
{
    /// <summary>The template at "States/Popup_Loading": the title over a spinner on a dark backdrop.</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var root = Root(world, nameof(Popup_Loading));
        var back = UiBuild.Image(root.Transform, "Backdrop", Color.White, UiSprites.VerticalGradient(Color.FromHex("#26384A"), Color.FromHex("#0E151C")));
        back.Rect.Stretch();
        back.Owner.AddComponent<UiShowHide>(s =>
        {
            // The backdrop starts at full alpha rather than fading in from nothing; its hidden
            // state is fully transparent.
            s.startConfig = new UiShowHide.Config { alpha = 1f };
            s.hideConfig = new UiShowHide.Config { alpha = 0f };
        });
        var title = UiBuild.Text(back.Transform, "Title", "RIDGEGUARD", 116f, Ink, TextAlignment.MiddleCenter, bold: true);
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(1000f, 160f));
        title.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        title.ShadowOffset = new Vector2(0f, -8f);
        var spinner = UiBuild.Image(back.Transform, "Spinner", Accent, UiSprites.Ring(128, 14), ImageType.Filled);
        spinner.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(120f, 120f));
        // The Filled image type and this radial method let OnUpdate draw the sweep through
        // FillAmount and FillClockwise: half a ring at 0.5 s, and half again at 1.5 s from the
        // other side.
        spinner.FillMethod = FillMethod.Radial360;
        var label = UiBuild.Text(back.Transform, "Label", string.Empty, 44f, Muted).Keyed("Loading.Label");
        label.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -250f), new Vector2(600f, 70f));
        root.AddComponent<Popup_Loading>(p => p.spinner = spinner);
        return root;
    }
}

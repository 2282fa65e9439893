/*
 * Builds the object tree of the last-chance popup in code, from shade and card to keyed texts and
 * two buttons, and hands the buttons to the Popup_Prelose component, which decides what a press
 * does.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Halvix.Localization;
using static Halvix.ScreenKit;

public partial class Popup_Prelose
{
    /// <summary>The template at "States/Popup_Prelose": an ad to continue, or decline.</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var root = Root(world, nameof(Popup_Prelose));
        Shade(root.Transform, LevelShade);
        var card = SlateCard(root.Transform, new Vector2(900f, 860f));
        var title = Label(card.Transform, "Title", string.Empty, 84f, Ink).Keyed("Prelose.Title");
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(860f, 130f));
        var text = UiBuild.Text(card.Transform, "Body", string.Empty, 44f, InkSoft).Keyed("Prelose.Body");
        text.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(780f, 140f));
        // Both buttons are placed from the card's bottom centre, this one at 320 and decline at
        // 120. The 200 between them has to hold their heights of 190 and 150, so check both when
        // changing either.
        var ad = PushButton(card.Transform, "AdButton", string.Empty, Green, Ink, new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(680f, 190f), 70f).Keyed("Prelose.Continue");
        AdTag(ad.Transform);
        var decline = PushButton(card.Transform, "DeclineButton", string.Empty, Grey, Ink, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(520f, 150f), 52f).Keyed("Common.NoThanks");
        root.AddComponent<Popup_Prelose>(p =>
        {
            // Wire and ShowAd accept a null button silently, so these two assignments are what
            // make the popup answer to presses.
            p.adButton = ad;
            p.declineButton = decline;
        });
        return root;
    }
}

/*
 * Builds the rating card in code: a row of five star buttons, a send button and a close button.
 * Each star is a grey slot that takes the press, with a lit copy on top that UpdateStars switches
 * on and off. Both arrays are filled in row order, because the component turns index i into a
 * rating of i + 1.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using static Halvix.ScreenKit;

public partial class Popup_RateUs
{
    /// <summary>The template at "States/Popup_RateUs": five stars, send and close.</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var root = Root(world, nameof(Popup_RateUs));
        Shade(root.Transform, PopupDim);
        var card = FramedCard(root.Transform, new Vector2(920f, 900f));
        Badge(card.Transform, Accent, CurrencyIcons.Star, null);
        CardTitle(card.Transform, string.Empty, 150f).Keyed("RateUs.Title");
        var line = UiBuild.Text(card.Transform, "Desc", string.Empty, 40f, Muted).Keyed("RateUs.Desc");
        line.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(820f, 120f));

        var row = UiBuild.Rect(card.Transform, "Stars");
        row.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -470f), new Vector2(820f, 150f));
        var stars = new SceneObject[5];
        var buttons = new UiButton[5];
        for (var i = 0; i < 5; i++)
        {
            var slot = UiBuild.Image(row.Transform, "Star" + i, Color.FromHex("#7A8792"), CurrencyIcons.Star);
            // Centres the row on star 2: x runs -316, -158, 0, 158, 316, and stars 142 wide leave
            // gaps of 16.
            slot.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 158f, 0f), new Vector2(142f, 142f));
            buttons[i] = slot.Owner.AddComponent<UiButton>(b => b.TargetGraphic = slot);
            var lit = UiBuild.Image(slot.Transform, "Lit", Color.White, CurrencyIcons.Star);
            lit.Rect.Stretch();
            // The lit star covers its whole slot, so it must let presses through to the button
            // beneath.
            lit.RaycastTarget = false;
            // Only the overlay is stored: switching off the slot itself would take its button away
            // too.
            stars[i] = lit.Owner;
        }

        var send = PlacedButton(card.Transform, "SendButton", string.Empty, Accent, CardColor, new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(560f, 130f), 56f).Keyed("RateUs.Send");
        var close = UiBuild.Button(card.Transform, "CloseButton", string.Empty, Color.Clear, Muted, 44f).Keyed("RateUs.Close");
        close.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(420f, 96f));

        root.AddComponent<Popup_RateUs>(p =>
        {
            p.stars = stars;
            p.starButtons = buttons;
            p.sendButton = send;
            p.closeButton = close;
        });
        return root;
    }
}

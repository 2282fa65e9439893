/*
 * Builds the confirm popup's object tree in code and hands its working parts to the component that
 * runs it. BuildTemplate lays out the shade, card, pictures, message and buttons, then adds
 * Popup_Confirm last, once the objects its fields point to exist. Setup, SetText and SetCharacter
 * later fill in what is left blank or hidden here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Halvix.Localization;
using static Halvix.ScreenKit;

namespace Halvix;

public partial class Popup_Confirm
{
    private static readonly Color ConfirmDim = new(0f, 0f, 0f, 0.55f);

    /// <summary>The template at "States/Popup_Confirm": a dimmed screen with a card that rises into place, the message, two buttons and optional character pictures.</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var root = Root(world, nameof(Popup_Confirm));
        Shade(root.Transform, ConfirmDim);

        var card = UiBuild.Panel(root.Transform, "Panel", CardColor, 40);
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 640f));
        card.Owner.AddComponent<UiShowHide>(s =>
        {
            // The entry and exit directions are opposite in sign; OnStart plays the entry through
            // UiShowHide.ShowAll, and the exit has no overshoot curve.
            s.startConfig = new UiShowHide.Config { direction = new Vector3(0f, 1.5f, 0f), scale = new Vector3(0.9f, 0.9f, 1f), curve = Overshoot() };
            s.hideConfig = new UiShowHide.Config { direction = new Vector3(0f, -1.5f, 0f), scale = new Vector3(0.9f, 0.9f, 1f) };
        });

        var characters = UiBuild.Rect(card.Transform, "Characters");
        characters.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(240f, 240f));
        for (var i = 0; i < 2; i++)
        {
            var picture = UiBuild.Image(characters.Transform, "Character" + i, i == 0 ? Accent : Decline, UiSprites.Circle(128));
            picture.Rect.Stretch();
            // Hidden until SetCharacter picks one by child index, so the creation order here is
            // the numbering callers rely on.
            picture.Owner.SetActive(false);
        }

        var desc = UiBuild.Text(card.Transform, "Desc", string.Empty, 52f, Ink, Engine.Text.TextAlignment.MiddleCenter);
        desc.Rect.Stretch(60f, 200f, 60f, 120f);
        var ok = UiBuild.Button(card.Transform, "OkButton", string.Empty, Accent, CardColor, 48f).Keyed("Common.Ok");
        // Setup rewrites x, to 190 and -190 for a pair or 0 for a lone button, and keeps this y;
        // at 340 wide, a pair leaves a gap of 40.
        ok.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(190f, 110f), new Vector2(340f, 130f));
        var cancel = UiBuild.Button(card.Transform, "CancelButton", string.Empty, Decline, Ink, 48f).Keyed("Common.Cancel");
        cancel.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(-190f, 110f), new Vector2(340f, 130f));

        root.AddComponent<Popup_Confirm>(p =>
        {
            p.descLabel = desc;
            p.okButton = ok;
            p.cancelButton = cancel;
            p.characters = characters.Owner;
        });
        return root;
    }
}

/*
 * Registers a code-built template for the confirm popup under its resource path. Register ties
 * that path to BuildConfirm, which creates a full-screen root, a fading shade and a card with its
 * contents, then adds Popup_Confirm with references to the parts. The popup's own Setup and text
 * methods choose the buttons and fill in the message afterwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Halvix;

/// <summary>The screen templates made in code (those that wire parts to each other), registered at "States/" + class name.</summary>
public static class ScreenTemplates
{
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    /// <summary>
    /// Also colours the OK button's label, so it has to stay readable against Confirm.
    /// </summary>
    private static readonly Color Card = Color.FromHex("#23303B");
    private static readonly Color Ink = Color.FromHex("#F2EDE4");
    private static readonly Color Confirm = Color.FromHex("#E8A33D");
    private static readonly Color Decline = Color.FromHex("#52606B");

    /// <summary>
    /// The path ends in the class name, so renaming Popup_Confirm changes the key that lookups must
    /// use.
    /// </summary>
    public static void Register(World world) =>
        world.Resources.RegisterTemplate(GameManager.StatesPath + nameof(Popup_Confirm), BuildConfirm);

    /// <summary>A dimmed screen with a card that rises into place: the message, two buttons and optional character pictures.</summary>
    private static SceneObject BuildConfirm(World world)
    {
        var root = world.CreateObject(nameof(Popup_Confirm));
        root.AddComponent<UiRect>().Stretch();

        var shade = UiBuild.Image(root.Transform, "Shade", Dim);
        shade.Rect.Stretch();
        shade.Owner.AddComponent<UiShowHide>(s =>
        {
            // Alpha 0 at both ends makes the shade fade where it stands while the card moves.
            s.startConfig = new UiShowHide.Config { alpha = 0f };
            s.hideConfig = new UiShowHide.Config { alpha = 0f };
        });

        var card = UiBuild.Panel(root.Transform, "Panel", Card, 40);
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 640f));
        card.Owner.AddComponent<UiShowHide>(s =>
        {
            s.startConfig = new UiShowHide.Config { direction = new Vector3(0f, 1.5f, 0f), scale = new Vector3(0.9f, 0.9f, 1f), curve = Overshoot() };
            s.hideConfig = new UiShowHide.Config { direction = new Vector3(0f, -1.5f, 0f), scale = new Vector3(0.9f, 0.9f, 1f) };
        });

        var characters = UiBuild.Rect(card.Transform, "Characters");
        characters.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(240f, 240f));
        for (var i = 0; i < 2; i++)
        {
            var picture = UiBuild.Image(characters.Transform, "Character" + i, i == 0 ? Confirm : Decline, UiSprites.Circle(128));
            picture.Rect.Stretch();
            // SetCharacter switches on the child whose index matches and switches off the rest, so
            // an index of 2 or more shows neither.
            picture.Owner.SetActive(false);
        }

        var desc = UiBuild.Text(card.Transform, "Desc", string.Empty, 52f, Ink, Engine.Text.TextAlignment.MiddleCenter);
        desc.Rect.Stretch(60f, 200f, 60f, 120f);
        var ok = UiBuild.Button(card.Transform, "OkButton", "OK", Confirm, Card, 48f);
        ok.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(190f, 110f), new Vector2(340f, 130f));
        var cancel = UiBuild.Button(card.Transform, "CancelButton", "Cancel", Decline, Ink, 48f);
        cancel.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(-190f, 110f), new Vector2(340f, 130f));

        root.AddComponent<Popup_Confirm>(p =>
        {
            // The popup skips a null field without complaint, so a button not assigned here would
            // show but get no click listener.
            p.descLabel = desc;
            p.okButton = ok;
            p.cancelButton = cancel;
            p.characters = characters.Owner;
        });
        return root;
    }

    /// <summary>
    /// Runs past 1 and settles back: 0 at time 0, 1.06 at 0.7 while still climbing at slope 0.5,
    /// then 1 at time 1, which carries the card slightly beyond its place.
    /// </summary>
    private static AnimationCurve Overshoot() =>
        new(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.06f, 0.5f, 0.5f), new Keyframe(1f, 1f));
}

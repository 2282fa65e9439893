/*
 * Builds the pause popup's object tree in code: a shade, a card, a keyed title and two buttons,
 * which are then handed to the Popup_Pause component that gives them their behaviour.
 */
using System.Numerics;
using Engine.Core;
using Halvix.Localization;
using static Halvix.ScreenKit;

public partial class Popup_Pause
{
    /// <summary>The template at "States/Popup_Pause": resume over home on a slate card.</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var root = Root(world, nameof(Popup_Pause));
        Shade(root.Transform, LevelShade);
        var card = SlateCard(root.Transform, new Vector2(860f, 760f));
        // The text starts empty because the words come from the language key given to Keyed, here
        // and on both buttons.
        var title = Label(card.Transform, "Title", string.Empty, 110f, Ink).Keyed("Pause.Title");
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(800f, 150f));
        var resume = PushButton(card.Transform, "ResumeButton", string.Empty, Amber, AmberDark, new Vector2(0.5f, 0.5f), new Vector2(0f, 49f), new Vector2(640f, 190f), 72f).Keyed("Pause.Resume");
        var home = PushButton(card.Transform, "HomeButton", string.Empty, Grey, Ink, new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(640f, 160f), 60f).Keyed("Pause.Home");
        root.AddComponent<Popup_Pause>(p =>
        {
            // Wire skips a null button without an error, so a button left unassigned here would
            // show but do nothing when pressed.
            p.homeButton = home;
            p.resumeButton = resume;
        });
        return root;
    }
}

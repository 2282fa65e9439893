/*
 * Builds the rewarditial offer's object tree: a shade, a card, three texts and a decline button.
 * The texts start empty because Setup fills the title and description after the popup opens, while
 * the Countdown routine rewrites the counting line every real second.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using static Halvix.ScreenKit;

public partial class Popup_Rewarditial
{
    private static readonly Color RewarditialDim = new(0f, 0f, 0f, 0.6f);

    /// <summary>The template at "States/Popup_Rewarditial": the offer, its countdown and no thanks.</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var root = Root(world, nameof(Popup_Rewarditial));
        var shade = UiBuild.Image(root.Transform, "Shade", RewarditialDim);
        shade.Rect.Stretch();
        var card = UiBuild.Panel(root.Transform, "Panel", CardColor, 40);
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 760f));
        // The start and hide offsets have opposite Y signs, so the card leaves on the side
        // opposite the one it came from.
        card.Owner.AddComponent<UiShowHide>(s =>
        {
            s.startConfig = new UiShowHide.Config { direction = new Vector3(0f, 1.5f, 0f) };
            s.hideConfig = new UiShowHide.Config { direction = new Vector3(0f, -1.5f, 0f) };
        });
        var title = UiBuild.Text(card.Transform, "Title", string.Empty, 64f, Ink, TextAlignment.MiddleCenter);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(800f, 110f));
        var description = UiBuild.Text(card.Transform, "Description", string.Empty, 46f, Ink, TextAlignment.MiddleCenter);
        // The title spans 50 to 160 units below the card's top, so starting at 180 leaves a gap of
        // 20.
        description.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(800f, 200f));
        var counting = UiBuild.Text(card.Transform, "Counting", string.Empty, 52f, Ink, TextAlignment.MiddleCenter);
        counting.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(800f, 90f));
        // No click handler is attached here; Setup adds Back once, guarded by its wired flag.
        var noThanks = UiBuild.Button(card.Transform, "NoThanksButton", string.Empty, Decline, Ink, 46f).Keyed("Common.NoThanks");
        noThanks.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(420f, 130f));
        // Setup and Countdown skip null references silently, so a missed assignment leaves a blank
        // text or a dead button while the countdown still runs on to the video.
        root.AddComponent<Popup_Rewarditial>(p =>
        {
            p.title = title;
            p.description = description;
            p.countingLabel = counting;
            p.noThanksButton = noThanks;
        });
        return root;
    }
}

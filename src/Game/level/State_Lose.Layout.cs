/*
 * Builds the lose screen's object tree in code: a background, a title block, the kill count, a tip
 * card and two buttons under one root. Each piece is created first and positioned from its anchor,
 * and most are then given a slide-in. The State_Lose component is added to the root last, because
 * its fields take the finished pieces. Fixed texts come from language keys; the kill figures and
 * the tip are built empty and belong to what Setup fills in later.
 */
using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix.Localization;
using static Halvix.ScreenKit;

public partial class State_Lose
{
    /// <summary>The template at "States/State_Lose": the kill count, a tip, revive for an ad and try again.</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var root = Root(world, nameof(State_Lose));
        // The background is the first child, so everything created after it draws on top.
        var back = UiBuild.Image(root.Transform, "Background", Color.White,
            UiSprites.VerticalGradient(new Color(0.22f, 0.05f, 0.05f, 0.9f), new Color(0.05f, 0.05f, 0.08f, 0.92f)));
        back.Rect.Stretch();
        FadeInOut(back.Owner);

        // Anchor and pivot are both the top centre, so offsets count down from the top edge: the
        // title spans 230 to 380, and the subtitle starts at exactly 380. Move or resize them
        // together.
        var title = Label(root.Transform, "Title", string.Empty, 104f, Ink).Keyed("Lose.Title");
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(1040f, 150f));
        SlideIn(title.Owner, new Vector3(0f, 0.5f, 0f));
        var subtitle = Label(root.Transform, "Subtitle", string.Empty, 48f, new Color(1f, 0.6f, 0.55f, 1f), TextAlignment.MiddleCenter, bold: false).Keyed("Lose.Subtitle");
        subtitle.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -380f), new Vector2(900f, 80f));
        SlideIn(subtitle.Owner, new Vector3(0f, 0.5f, 0f), 0.05f);

        var kills = UiBuild.Panel(root.Transform, "Kills", new Color(0.05f, 0.07f, 0.1f, 0.78f), 48);
        kills.RaycastTarget = false;
        kills.Rect.Place(Centre, new Vector2(0f, 330f), new Vector2(760f, 300f));
        var killsCaption = Label(kills.Transform, "Caption", string.Empty, 46f, InkSoft).Keyed("Lose.EnemiesDown");
        killsCaption.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(700f, 70f));
        var killed = Label(kills.Transform, "Killed", string.Empty, 140f, Ink, TextAlignment.MiddleRight);
        // The pivot is this label's right edge while the total below pivots on its left edge, both
        // at the panel's centre line. With the opposite text alignments the two figures meet in
        // the middle however many digits they have.
        killed.Rect.Place(new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(0f, 30f), new Vector2(300f, 170f));
        var total = Label(kills.Transform, "Total", string.Empty, 90f, InkSoft, TextAlignment.MiddleLeft);
        total.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(0f, 40f), new Vector2(300f, 140f));
        var enemyNumber = kills.Owner.AddComponent<UiEnemyNumber>(n =>
        {
            n.killedEnemyText = killed;
            n.totalEnemyText = total;
        });
        SlideIn(kills.Owner, new Vector3(-0.6f, 0f, 0f));

        var tipCard = UiBuild.Panel(root.Transform, "TipCard", new Color(0.95f, 0.91f, 0.83f, 0.95f), 40);
        tipCard.RaycastTarget = false;
        tipCard.Rect.Place(Centre, new Vector2(0f, -60f), new Vector2(900f, 300f));
        var tipTitle = UiBuild.Text(tipCard.Transform, "Caption", string.Empty, 44f, Red, TextAlignment.MiddleCenter, bold: true).Keyed("Lose.Tip");
        tipTitle.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(800f, 64f));
        var tip = UiBuild.Text(tipCard.Transform, "Tip", string.Empty, 46f, Slate, TextAlignment.MiddleCenter);
        // The caption takes up the card's top 84 units (20 down plus 64 high), so the 90 inset
        // keeps a long tip from running into it.
        tip.Rect.Stretch(50f, 30f, 50f, 90f);
        SlideIn(tipCard.Owner, new Vector3(0.6f, 0f, 0f), 0.08f);

        var revive = PushButton(root.Transform, "ReviveButton", string.Empty, Green, Ink, new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(780f, 210f), 84f).Keyed("Lose.Revive");
        AdTag(revive.Transform);
        SlideIn(revive.Owner, new Vector3(0f, -0.6f, 0f));
        var retry = PushButton(root.Transform, "TryAgainButton", string.Empty, Grey, Ink, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(600f, 160f), 58f).Keyed("Lose.TryAgain");
        SlideIn(retry.Owner, new Vector3(0f, -0.6f, 0f), 0.1f);

        // The other half of the class skips a button, counter or tip that is null, so an
        // assignment forgotten here gives a dead button or an empty text, not an error.
        root.AddComponent<State_Lose>(l =>
        {
            l.reviveButton = revive;
            l.tryAgainButton = retry;
            l.enemyNumber = enemyNumber;
            l.tip = tip;
        });
        return root;
    }
}

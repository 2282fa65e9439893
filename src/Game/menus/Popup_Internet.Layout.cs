/*
 * Builds the object tree of the offline notice in code: a shaded root, a framed card with title
 * and message, and two buttons. The component added last receives the message and buttons, and its
 * OnStart fills in the text and subscribes the handlers.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Halvix.Localization;
using static Halvix.ScreenKit;

public partial class Popup_Internet
{
    private static readonly Color Alert = Color.FromHex("#D9534A");

    /// <summary>The template at "States/Popup_Internet": the message, retry and play offline.</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var root = Root(world, nameof(Popup_Internet));
        Shade(root.Transform, PopupDim);
        var card = FramedCard(root.Transform, new Vector2(900f, 700f));
        Badge(card.Transform, Alert, null, "!");
        CardTitle(card.Transform, string.Empty, 150f).Keyed("Internet.Title");
        // Left without a key because OnStart chooses between the localized default and a text from
        // remote settings.
        var desc = UiBuild.Text(card.Transform, "Desc", string.Empty, 42f, Ink);
        desc.Rect.Stretch(60f, 230f, 60f, 230f);
        var retry = PlacedButton(card.Transform, "RetryButton", string.Empty, Accent, CardColor, new Vector2(0.5f, 0f), new Vector2(190f, 110f), new Vector2(340f, 130f)).Keyed("Internet.Retry");
        var close = PlacedButton(card.Transform, "CloseButton", string.Empty, Decline, Ink, new Vector2(0.5f, 0f), new Vector2(-190f, 110f), new Vector2(340f, 130f), 38f).Keyed("Internet.Offline");

        root.AddComponent<Popup_Internet>(p =>
        {
            p.description = desc;
            // The retry button belongs in backButton: OnStart subscribes Retry to that field and
            // Back to closeButton.
            p.backButton = retry;
            p.closeButton = close;
        });
        return root;
    }
}

using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.Tweening;
using Engine.UI;
using Halvix;
using static Halvix.MenuArt;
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
        CardTitle(card.Transform, "NO CONNECTION", 150f);
        var desc = UiBuild.Text(card.Transform, "Desc", Popup_Internet.DefaultText, 42f, Ink);
        desc.Rect.Stretch(60f, 230f, 60f, 230f);
        var retry = PlacedButton(card.Transform, "RetryButton", "RETRY", Accent, CardColor, new Vector2(0.5f, 0f), new Vector2(190f, 110f), new Vector2(340f, 130f));
        var close = PlacedButton(card.Transform, "CloseButton", "PLAY OFFLINE", Decline, Ink, new Vector2(0.5f, 0f), new Vector2(-190f, 110f), new Vector2(340f, 130f), 40f);

        root.AddComponent<Popup_Internet>(p =>
        {
            p.description = desc;
            p.backButton = retry;
            p.closeButton = close;
        });
        return root;
    }
}

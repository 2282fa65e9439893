/*
 * Boots the normal game and then shows one menu piece, chosen by scene name. Every scene runs the
 * same build, which sets up the canvas, the game object and a Demo component that carries the
 * name. Demo polls each frame until the boot has settled, then opens its piece once. Only the
 * reward card sets the claim field, and that field is what keeps the repeating coin gain running
 * afterwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix;

namespace Desktop.Gallery;

/// <summary>
/// The game as it boots, with one menu piece brought up once loading is over: <c>--scene coins</c> (a reward card whose
/// coins fly to the counter, again every few seconds), <c>--scene settings</c> and <c>--scene rateus</c> (the popups),
/// <c>--scene ad-loading</c> (the overlay an interstitial is announced with, held open).
/// </summary>
public static class MenuPopupScenes
{
    public const string Coins = "coins";
    public const string Settings = "settings";
    public const string RateUs = "rateus";
    public const string AdLoading = "ad-loading";

    public static readonly string[] Names = [Coins, Settings, RateUs, AdLoading];

    public static void Register(World world)
    {
        // Each pass of foreach has its own name variable, so every registered lambda keeps its own
        // scene name.
        foreach (var name in Names) world.RegisterScene(name, w => Build(w, name));
    }

    private static void Build(World world, string name)
    {
        UiBuild.Canvas(world).Owner.AddComponent<GameCanvas>();
        world.CreateObject(nameof(Halvix.Game)).AddComponent<Halvix.Game>();
        world.CreateObject("Demo").AddComponent<Demo>(d => d.what = name);
    }

    private sealed class Demo : Component
    {
        public string what = string.Empty;
        private bool started;
        private double nextGain;
        /// <summary>
        /// Stays null unless the reward card was built, so it also decides whether coins are gained
        /// at all.
        /// </summary>
        private UiRect? claim;

        protected override void OnUpdate()
        {
            if (!started)
            {
                // Until all three conditions hold, started stays false and the check runs again on
                // the next frame.
                if (!Infrastructure.Loader.IsCompleted || GameManager.CurrentState is null || Popup_Loading.Instance is not null) return;
                started = true;
                // Coins has no test of its own and lands in the final else, so a name added to
                // Names without a branch here would show the reward card too.
                if (what == Settings) GameManager.OpenPopup<Popup_Settings>();
                else if (what == RateUs) GameManager.OpenPopup<Popup_RateUs>()?.StartRoutine(Rate());
                else if (what == AdLoading) Popup_LoadingAd.ShowIfAdIsLoaded(Infrastructure.Ad.Type.Interstitial);
                else BuildRewardCard();
                nextGain = Time.UnscaledTime + 0.6;
            }
            if (claim is not null && Time.UnscaledTime >= nextGain)
            {
                // Counted from the current frame, not from the previous due time: a card built at
                // 10.0 s pays at about 10.6 s, then 13.2 s, and a late frame delays the ones after
                // it.
                nextGain = Time.UnscaledTime + 2.6;
                // The profile balance really grows by 45 each round; the amount is repeated in the
                // next call and in the card's "+45" label, so change all three together.
                Infrastructure.Profile.EarnCoins(45, "demo", string.Empty);
                UiCoinsPresenter.Add(claim, 45);
            }
        }

        private static IEnumerable<Engine.Routines.Wait> Rate()
        {
            yield return Engine.Routines.Wait.RealSeconds(0.4f);
            // Looks the popup up again after the wait; if it is no longer in the list, nothing is
            // rated.
            GameManager.Popups.OfType<Popup_RateUs>().FirstOrDefault()?.SetRate(4);
        }

        private void BuildRewardCard()
        {
            var canvas = GameManager.Canvas!.Transform;
            var ink = Color.FromHex("#F2EDE4");
            var card = UiBuild.Panel(canvas, "RewardCard", Color.FromHex("#23303B"), 48);
            card.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -180f), new Vector2(880f, 760f));
            var title = UiBuild.Text(card.Transform, "Title", "LEVEL COMPLETE", 72f, ink, TextAlignment.MiddleCenter, bold: true);
            title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(800f, 100f));
            var coin = UiBuild.Image(card.Transform, "Coin", Color.White, CurrencyIcons.Coin);
            coin.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(-110f, 60f), new Vector2(170f, 170f));
            var amount = UiBuild.Text(card.Transform, "Reward", "+45", 96f, Color.FromHex("#FFD36B"), TextAlignment.MiddleLeft, bold: true);
            amount.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(100f, 60f), new Vector2(260f, 140f));
            var button = UiBuild.Button(card.Transform, "ClaimButton", "CLAIM", Color.FromHex("#E8A33D"), Color.FromHex("#23303B"), 60f, 40);
            button.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(560f, 140f));
            claim = button.Owner.GetComponent<UiRect>();

            // Built last so the flying coins pass over the card.
            var counter = CurrencyCounter.Coins(canvas);
            counter.Owner.GetComponent<UiRect>()!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -60f), new Vector2(330f, 110f));
        }
    }
}

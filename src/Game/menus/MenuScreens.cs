using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix;

/// <summary>The menu screens built in code on the 1080×1920 reference; for now the first main menu.</summary>
public static class MenuScreens
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Register(World world) =>
        world.Resources.RegisterTemplate(GameManager.StatesPath + nameof(State_Main), BuildMain);

    private static SceneObject BuildMain(World world)
    {
        var root = world.CreateObject(nameof(State_Main));
        root.AddComponent<UiRect>().Stretch();

        // An evening sky over a dark ridge line.
        var sky = UiBuild.Image(root.Transform, "Sky", Color.White,
            UiSprites.VerticalGradient(Color.FromHex("#2E4D68"), Color.FromHex("#E9B77C"), 256));
        sky.Rect.Stretch();
        var sun = UiBuild.Image(root.Transform, "Sun", new Color(1f, 0.86f, 0.6f, 0.55f), UiSprites.Circle(256));
        sun.RaycastTarget = false;
        sun.Rect.Place(new Vector2(0.5f, 0.5f), Centre, new Vector2(0f, 40f), new Vector2(620f, 620f));
        Ridge(root.Transform, "RidgeFar", Color.FromHex("#5A5A66"), 0.34f, [0.1f, 0.55f, 0.3f, 0.7f, 0.45f, 0.85f, 0.5f, 0.35f]);
        Ridge(root.Transform, "RidgeNear", Color.FromHex("#232B33"), 0.22f, [0.5f, 0.3f, 0.75f, 0.55f, 0.95f, 0.4f, 0.6f, 0.8f]);

        // Top bar: settings and the coins.
        var settings = UiBuild.Button(root.Transform, "SettingsButton", string.Empty, new Color(0.08f, 0.11f, 0.15f, 0.65f), LevelScreens.Ink, 84f, 36);
        settings.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(150f, 150f));
        Gear(settings.Transform);
        settings.Owner.AddComponent<UiSettingsButton>();
        LevelScreens.SlideIn(settings.Owner, new Vector3(-0.4f, 0f, 0f));

        var purse = CurrencyCounter.Coins(root.Transform, UiCoinsPresenter.SourceType.Profile);
        purse.GetComponent<UiRect>()!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -46f), new Vector2(340f, 120f));
        var coins = purse.text!;
        LevelScreens.SlideIn(purse.Owner, new Vector3(0.4f, 0f, 0f));

        // Title.
        var title = LevelScreens.Label(root.Transform, "Title", "RIDGEGUARD", 136f, LevelScreens.Ink);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(1060f, 200f));
        title.HorizontalOverflow = HorizontalOverflow.Overflow;
        title.ShadowColor = new Color(0.05f, 0.08f, 0.12f, 0.7f);
        title.ShadowOffset = new Vector2(0f, -10f);
        LevelScreens.SlideIn(title.Owner, new Vector3(0f, 0.6f, 0f), 0f, 0.9f);
        var tagline = LevelScreens.Label(root.Transform, "Tagline", "Hold the ridge. Take cover. Strike back.", 48f, Color.FromHex("#F8E6C8"), TextAlignment.MiddleCenter, bold: false);
        tagline.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -460f), new Vector2(1000f, 90f));
        LevelScreens.SlideIn(tagline.Owner, new Vector3(0f, 0.6f, 0f), 0.05f);

        // The emblem: sights over the ridge.
        var emblem = UiBuild.Rect(root.Transform, "Emblem");
        emblem.Place(Centre, new Vector2(0f, 40f), new Vector2(380f, 380f));
        var ring = UiBuild.Image(emblem.Transform, "Ring", new Color(1f, 1f, 1f, 0.9f), UiSprites.Ring(256, 18));
        ring.RaycastTarget = false;
        ring.Rect.Stretch();
        var inner = UiBuild.Image(emblem.Transform, "Inner", new Color(0.94f, 0.65f, 0.19f, 0.95f), UiSprites.Ring(256, 26));
        inner.RaycastTarget = false;
        inner.Rect.Place(Centre, Vector2.Zero, new Vector2(200f, 200f));
        var dot = UiBuild.Image(emblem.Transform, "Dot", LevelScreens.Red, UiSprites.Circle(64));
        dot.RaycastTarget = false;
        dot.Rect.Place(Centre, Vector2.Zero, new Vector2(44f, 44f));
        for (var i = 0; i < 4; i++)
        {
            var tick = UiBuild.Image(emblem.Transform, "Tick" + i, new Color(1f, 1f, 1f, 0.9f), UiSprites.RoundedRectangle(6), ImageType.Sliced);
            tick.RaycastTarget = false;
            var horizontal = i % 2 == 0;
            var sign = i < 2 ? 1f : -1f;
            tick.Rect.Place(Centre, horizontal ? new Vector2(sign * 150f, 0f) : new Vector2(0f, sign * 150f), horizontal ? new Vector2(110f, 16f) : new Vector2(16f, 110f));
        }
        LevelScreens.SlideIn(emblem.Owner, Vector3.Zero, 0.1f, 0.6f);

        // The level to play, and Play.
        var levelCard = UiBuild.Panel(root.Transform, "LevelCard", new Color(0.08f, 0.11f, 0.15f, 0.78f), 44);
        levelCard.RaycastTarget = false;
        levelCard.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 600f), new Vector2(520f, 140f));
        var level = LevelScreens.Label(levelCard.Transform, "Level", "LEVEL 1", 80f, LevelScreens.Ink);
        level.Rect.Stretch();
        LevelScreens.SlideIn(levelCard.Owner, new Vector3(0f, -0.5f, 0f), 0.05f);

        var play = LevelScreens.BigButton(root.Transform, "PlayButton", "PLAY", LevelScreens.Amber, LevelScreens.AmberDark,
            new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(760f, 230f), 120f);
        LevelScreens.SlideIn(play.Owner, new Vector3(0f, -0.6f, 0f), 0.1f);

        root.AddComponent<State_Main>(m =>
        {
            m.levelText = level;
            m.coinsText = coins;
            m.playButton = play;
        });
        return root;
    }

    /// <summary>A gear drawn from a ring, its teeth and a hub.</summary>
    private static void Gear(Transform button)
    {
        var ink = LevelScreens.Ink;
        for (var i = 0; i < 8; i++)
        {
            var tooth = UiBuild.Image(button, "Tooth" + i, ink, UiSprites.RoundedRectangle(6), ImageType.Sliced);
            tooth.RaycastTarget = false;
            var angle = i * MathF.PI / 4f;
            tooth.Rect.Place(Centre, new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * 40f, new Vector2(22f, 26f));
            tooth.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle);
        }
        var ring = UiBuild.Image(button, "Ring", ink, UiSprites.Ring(128, 30));
        ring.RaycastTarget = false;
        ring.Rect.Place(Centre, Vector2.Zero, new Vector2(78f, 78f));
    }

    /// <summary>A ridge line: tilted dark slabs along the bottom whose tops rise and fall.</summary>
    private static void Ridge(Transform parent, string name, Color color, float height, float[] peaks)
    {
        var ridge = UiBuild.Rect(parent, name);
        ridge.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, height));
        ridge.Pivot = new Vector2(0.5f, 0f);
        ridge.AnchoredPosition = Vector2.Zero;
        ridge.SizeDelta = Vector2.Zero;
        var body = UiBuild.Image(ridge.Transform, "Body", color);
        body.RaycastTarget = false;
        body.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0.55f));
        body.Rect.SizeDelta = Vector2.Zero;
        body.Rect.AnchoredPosition = Vector2.Zero;
        for (var i = 0; i < peaks.Length; i++)
        {
            var slab = UiBuild.Image(ridge.Transform, "Peak" + i, color);
            slab.RaycastTarget = false;
            var x = (i + 0.5f) / peaks.Length;
            slab.Rect.Place(new Vector2(x, 0.55f), Centre, Vector2.Zero, new Vector2(360f, 240f * peaks[i] + 80f));
            slab.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i % 2 == 0 ? 38f : -42f) * MathF.PI / 180f);
        }
    }
}

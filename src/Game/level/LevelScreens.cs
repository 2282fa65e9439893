/*
 * Builds the five level screens as object trees, without asset files. Register hands the world one
 * builder per screen, under a key made from the screen's class name, and LevelMode then opens the
 * playing, pause, win and lose screens through GameManager. Each builder makes a stretched root,
 * fills it with parts from the shared helpers, and adds the screen's component to that root with
 * references to the parts it drives. Creation order matters, because later siblings are drawn over
 * earlier ones. Nothing but fixed colours and one anchor is kept between builds; texts such as "0"
 * or "LEVEL 1 COMPLETED" are starting values for the components to replace.
 */
using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.Tweening;
using Engine.UI;
using Halvix;

/// <summary>
/// The level's screens, built in code on the 1080×1920 portrait reference: the playing HUD, the pause and pre-lose
/// popups, and the win and lose screens. Everything a finger presses is at least 150 units high; numbers that matter
/// are large and bold. Corner-anchored parts keep their place in a landscape window.
/// </summary>
public static class LevelScreens
{
    /// <summary>
    /// Light text colour for the dark panels and the coloured buttons; InkDim is its quieter
    /// partner for captions and secondary numbers. The palette is shared by the builders below, so
    /// changing one entry recolours several screens at once.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#F4EFE6");
    public static readonly Color InkDim = Color.FromHex("#B9C2C9");
    public static readonly Color Slate = Color.FromHex("#1E2A35");
    public static readonly Color SlateLight = Color.FromHex("#2F3F4D");
    public static readonly Color Amber = Color.FromHex("#F0A531");
    /// <summary>
    /// Label colour for the Amber buttons (RESUME and NEXT), where the light Ink would have little
    /// contrast.
    /// </summary>
    public static readonly Color AmberDark = Color.FromHex("#3A2606");
    public static readonly Color Green = Color.FromHex("#4DB35E");
    public static readonly Color Grey = Color.FromHex("#56646F");
    public static readonly Color Red = Color.FromHex("#D6453A");
    public static readonly Color CoinGold = Color.FromHex("#FFC83D");
    /// <summary>
    /// Used for the coin's rim and also for its "$" mark, so the two stay matched.
    /// </summary>
    public static readonly Color CoinRim = Color.FromHex("#C98A12");
    /// <summary>
    /// The layer behind both popups: 72% opaque, so the level stays faintly visible beneath.
    /// </summary>
    private static readonly Color Shade = new(0.04f, 0.06f, 0.09f, 0.72f);
    /// <summary>
    /// Alpha 0 makes an image invisible without switching it off, which is how the aiming area can
    /// cover the screen and still be there to touch.
    /// </summary>
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Must run before GameManager opens one of these screens. The builders are passed as
    /// delegates, so no object is made here.
    /// </summary>
    public static void Register(World world)
    {
        var r = world.Resources;
        // The key is StatesPath plus the class name taken with nameof, so renaming a screen class
        // changes its key as well. The same name is given to the built root object.
        r.RegisterTemplate(GameManager.StatesPath + nameof(State_Playing), BuildPlaying);
        r.RegisterTemplate(GameManager.StatesPath + nameof(Popup_Pause), BuildPause);
        r.RegisterTemplate(GameManager.StatesPath + nameof(Popup_Prelose), BuildPrelose);
        r.RegisterTemplate(GameManager.StatesPath + nameof(State_Win), BuildWin);
        r.RegisterTemplate(GameManager.StatesPath + nameof(State_Lose), BuildLose);
    }

    // ---- shared pieces ----

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Adds the show and hide movement to an object. It hides in the opposite direction at half the
    /// distance: a part that starts at (0, −0.5, 0) leaves towards (0, 0.25, 0). The delay and the
    /// overshooting curve apply to showing; the hide config leaves both at their defaults.
    /// </summary>
    public static UiShowHide SlideIn(SceneObject obj, Vector3 from, float delay = 0f, float scale = 1f) =>
        obj.AddComponent<UiShowHide>(s =>
        {
            // The z scale stays 1, so a scale of 0.9 shrinks the part's width and height and
            // nothing else.
            s.startConfig = new UiShowHide.Config { direction = from, scale = new Vector3(scale, scale, 1f), curve = Overshoot(), delay = delay };
            s.hideConfig = new UiShowHide.Config { direction = -from * 0.5f, scale = new Vector3(scale, scale, 1f) };
        });

    /// <summary>
    /// For parts that must not move, such as full-screen backgrounds, whose edges would come into
    /// view if they slid.
    /// </summary>
    public static UiShowHide FadeIn(SceneObject obj, float delay = 0f) =>
        obj.AddComponent<UiShowHide>(s =>
        {
            s.startConfig = new UiShowHide.Config { alpha = 0f, delay = delay };
            s.hideConfig = new UiShowHide.Config { alpha = 0f };
        });

    /// <summary>
    /// Runs from 0 to 1 but reaches 1.06 at 70% of the time, so a sliding part goes about 6% past
    /// its place and settles back. The last key must stay at 1, or the part would come to rest
    /// beside its laid-out position.
    /// </summary>
    public static AnimationCurve Overshoot() =>
        new(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.06f, 0.5f, 0.5f), new Keyframe(1f, 1f));

    /// <summary>
    /// Text with a soft drop shadow, for lines that must stay readable over the moving level or a
    /// gradient. Plain body text calls UiBuild.Text directly and has no shadow.
    /// </summary>
    public static UiText Label(Transform parent, string name, string text, float size, Color color, TextAlignment align = TextAlignment.MiddleCenter, bool bold = true)
    {
        var t = UiBuild.Text(parent, name, text, size, color, align, bold);
        t.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        // Positive y points up, so −4 puts the shadow below the letters. A caller with very large
        // text can override it afterwards, as the win screen's grade letter does.
        t.ShadowOffset = new Vector2(0f, -4f);
        return t;
    }

    /// <summary>
    /// The button used on the popups and the win and lose screens. It is built by UiBuild, then
    /// placed, given its press scale and a label shadow. The caller picks the size, so keeping it
    /// at least 150 units high is up to the call.
    /// </summary>
    public static UiButton BigButton(Transform parent, string name, string label, Color color, Color labelColor, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 64f)
    {
        var button = UiBuild.Button(parent, name, label, color, labelColor, fontSize, 44);
        button.GetComponent<UiRect>()!.Place(anchor, position, size);
        button.PressedScale = 0.94f;
        // The label is looked up by its child name. If there is no such child, the button is
        // returned without a text shadow and nothing fails.
        var label2 = button.Transform.Find("Label")?.Owner.GetComponent<UiText>();
        if (label2 is not null)
        {
            label2.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
            label2.ShadowOffset = new Vector2(0f, -3f);
        }
        return button;
    }

    /// <summary>A coin: a gold disc with a darker rim and a star-like mark.</summary>
    public static UiImage Coin(Transform parent, string name, float size)
    {
        // The parts are stacked in creation order: disc, rim, then mark. Raycasts are off on the
        // disc and rim, so a coin lying on a button, as on the win screen's claim button, does not
        // take the press.
        var coin = UiBuild.Image(parent, name, CoinGold, UiSprites.Circle(128));
        coin.RaycastTarget = false;
        // A first place in the middle of the parent; both callers on the win screen then place the
        // coin again. They repeat the same size, because the mark's font size is fixed here and
        // would not follow a new rectangle.
        coin.Rect.Place(Centre, Vector2.Zero, new Vector2(size, size));
        var rim = UiBuild.Image(coin.Transform, "Rim", CoinRim, UiSprites.Ring(128, 14));
        rim.RaycastTarget = false;
        rim.Rect.Stretch();
        // The mark is 55% of the coin's size: 60.5 for the 110-unit coin and 28.6 for the 52-unit
        // one.
        var mark = UiBuild.Text(coin.Transform, "Mark", "$", size * 0.55f, CoinRim, TextAlignment.MiddleCenter, bold: true);
        mark.Rect.Stretch();
        return coin;
    }

    /// <summary>
    /// A full-screen layer that fades in behind a popup's card. It has to be created before the
    /// card, or it would be drawn over it. Its RaycastTarget is left as UiBuild made it, unlike the
    /// decorative images, where it is switched off.
    /// </summary>
    private static UiImage Dim(Transform root, Color color)
    {
        var dim = UiBuild.Image(root, "Shade", color);
        dim.Rect.Stretch();
        FadeIn(dim.Owner);
        return dim;
    }

    /// <summary>
    /// The common start of the five screens: an object with a rectangle that fills its parent. The
    /// screen's own component is added at the end of each builder, once the parts it refers to
    /// exist.
    /// </summary>
    private static SceneObject Root(World world, string name)
    {
        var root = world.CreateObject(name);
        root.AddComponent<UiRect>().Stretch();
        return root;
    }

    // ---- playing ----

    private static SceneObject BuildPlaying(World world)
    {
        var root = Root(world, nameof(State_Playing));

        // The aiming part: the full-screen touch area under everything else, and the crosshair with its reload ring.
        var aim = UiBuild.Rect(root.Transform, "Aim");
        // This branch is created first, so the HUD's buttons and panels lie above the touch area
        // and can be pressed while it fills the whole screen.
        aim.Stretch();
        // The touch surface. It is drawn with the Clear colour, and its RaycastTarget is
        // deliberately not switched off as it is on the images around it: turning it off would
        // leave nothing to touch for aiming.
        var area = UiBuild.Image(aim.Transform, "TouchArea", Clear);
        area.Rect.Stretch();
        var touch = area.Owner.AddComponent<UiPlayerInputController>();
        // The crosshair's dot and reload ring are children of this image, so they move with it
        // when it is moved.
        var cross = UiBuild.Image(aim.Transform, "Crosshair", new Color(1f, 1f, 1f, 0.95f), UiSprites.Ring(96, 10));
        cross.RaycastTarget = false;
        cross.Rect.Place(Centre, Vector2.Zero, new Vector2(84f, 84f));
        var dot = UiBuild.Image(cross.Transform, "Dot", new Color(1f, 0.25f, 0.2f, 1f), UiSprites.Circle(32));
        dot.RaycastTarget = false;
        dot.Rect.Place(Centre, Vector2.Zero, new Vector2(14f, 14f));
        var reload = UiBuild.Rect(cross.Transform, "Reloading");
        reload.Place(Centre, Vector2.Zero, new Vector2(150f, 150f));
        // The dark track uses the same ring sprite and the same stretched rectangle as the fill
        // above it, so the fill covers it exactly. Change both rings together.
        var reloadBack = UiBuild.Image(reload.Transform, "Back", new Color(0f, 0f, 0f, 0.35f), UiSprites.Ring(160, 18));
        reloadBack.RaycastTarget = false;
        reloadBack.Rect.Stretch();
        var fill = UiBuild.Image(reload.Transform, "Fill", new Color(1f, 0.85f, 0.3f, 1f), UiSprites.Ring(160, 18), ImageType.Filled);
        fill.RaycastTarget = false;
        // A radial fill shows part of the ring as an arc, which lets UiCrosshair draw reload
        // progress by changing the fill amount of this one image.
        fill.FillMethod = FillMethod.Radial360;
        fill.Rect.Stretch();
        cross.Owner.AddComponent<UiCrosshair>(c =>
        {
            c.sprite = cross;
            c.uiReloading = reload;
            c.reloadingCircle = fill;
        });
        // Switches off the ring image, not the object, so the UiCrosshair on the same object stays
        // active and can turn its sprite on.
        cross.Enabled = false;
        // AimHud sits on the parent of both the touch area and the crosshair and gets the input
        // controller made above. The state receives the same controller further down, so both read
        // one source of touches.
        aim.Owner.AddComponent<AimHud>(h => h.input = touch);

        // Red edges when the character is hit; the middle, where the player aims, stays clear.
        var flash = DamageFlash(root.Transform);

        // Bottom: the weapon bar's area on a dark strip.
        var bottom = UiBuild.Image(root.Transform, "BottomPanel", Clear, UiSprites.VerticalGradient(new Color(0f, 0f, 0f, 0f), new Color(0.03f, 0.05f, 0.08f, 0.6f)));
        bottom.RaycastTarget = false;
        // The anchors span the whole bottom edge, so SizeDelta's x of 0 means exactly the parent's
        // width and its y of 260 is the height. The pivot at the bottom keeps the strip on the
        // edge.
        bottom.Rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        bottom.Rect.Pivot = new Vector2(0.5f, 0f);
        bottom.Rect.AnchoredPosition = Vector2.Zero;
        bottom.Rect.SizeDelta = new Vector2(0f, 260f);
        // The image was created with the invisible Clear tint. White lets the gradient show in its
        // own colours; without this line the strip would stay unseen.
        bottom.Color = Color.White;
        var barArea = UiBuild.Rect(bottom.Transform, "WeaponBar");
        // Insets of 20 at the sides and 10 above and below leave the weapon bar 240 of the strip's
        // 260 units in height.
        barArea.Stretch(20f, 10f, 20f, 10f);
        var bar = UiWeaponInventory.Create(barArea.Transform);
        SlideIn(bottom.Owner, new Vector3(0f, -0.5f, 0f));

        // Top: pause, kill counter, level.
        var pause = UiBuild.Button(root.Transform, "PauseButton", string.Empty, new Color(0.08f, 0.11f, 0.15f, 0.7f), Ink, 40f, 36);
        // With four arguments, Place takes anchor, pivot, position and size. Anchor and pivot are
        // both the top left corner, so (36, −36) is simply the margin from the two screen edges.
        pause.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(150f, 150f));
        for (var i = 0; i < 2; i++)
        {
            // The pause sign is drawn from two bars in place of a label. Centred at −20 and 20 and
            // 24 wide, they cover −32 to −8 and 8 to 32, which leaves a gap of 16.
            var barImage = UiBuild.Image(pause.Transform, "Bar" + i, Ink, UiSprites.RoundedRectangle(8), ImageType.Sliced);
            barImage.RaycastTarget = false;
            barImage.Rect.Place(Centre, new Vector2(i == 0 ? -20f : 20f, 0f), new Vector2(24f, 70f));
        }
        pause.Owner.AddComponent<UiPauseButton>(p => p.button = pause);
        // Added to the HUD's own buttons, this one and the cover buttons, which lie over the
        // aiming area. Buttons made by BigButton do not get it.
        pause.Owner.AddComponent<UiRaycastHandler>();
        SlideIn(pause.Owner, new Vector3(-0.4f, 0f, 0f));

        var kills = UiBuild.Panel(root.Transform, "KillCounter", new Color(0.08f, 0.11f, 0.15f, 0.7f), 40);
        kills.RaycastTarget = false;
        // Inside this 400-unit panel the parts follow each other from the left: the icon from 28
        // to 108, the kill count from 110 to 260, the total from 262. A change to one width has to
        // be carried on to the parts after it.
        kills.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(400f, 130f));
        var skull = UiBuild.Image(kills.Transform, "Icon", Red, UiSprites.Ring(96, 14));
        skull.RaycastTarget = false;
        skull.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(80f, 80f));
        var skullDot = UiBuild.Image(skull.Transform, "Dot", Red, UiSprites.Circle(32));
        skullDot.RaycastTarget = false;
        skullDot.Rect.Place(Centre, Vector2.Zero, new Vector2(24f, 24f));
        // The count is aligned right and the total left, so they meet at the small gap between
        // their boxes and read as one fraction, such as 7/12, whatever the number of digits.
        var killed = Label(kills.Transform, "Killed", "0", 84f, Ink, TextAlignment.MiddleRight);
        killed.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(150f, 120f));
        var total = Label(kills.Transform, "Total", "/0", 60f, InkDim, TextAlignment.MiddleLeft);
        total.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(262f, -6f), new Vector2(140f, 110f));
        var enemyNumber = kills.Owner.AddComponent<UiEnemyNumber>(n =>
        {
            n.killedEnemyText = killed;
            n.totalEnemyText = total;
        });
        SlideIn(kills.Owner, new Vector3(0f, 0.4f, 0f));

        var level = UiBuild.Panel(root.Transform, "Level", new Color(0.08f, 0.11f, 0.15f, 0.7f), 36);
        level.RaycastTarget = false;
        level.Rect.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(250f, 130f));
        var levelCaption = Label(level.Transform, "Caption", "LEVEL", 34f, InkDim);
        levelCaption.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(230f, 44f));
        var levelNumber = Label(level.Transform, "Number", "1", 70f, Amber);
        levelNumber.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(230f, 84f));
        level.Owner.AddComponent<UiLevelProgressView>(v => v.currLevelText = levelNumber);
        SlideIn(level.Owner, new Vector3(0.4f, 0f, 0f));

        // The level's score, with kills flying into it.
        var score = CurrencyCounter.Scores(root.Transform, UiScoresPresenter.SourceType.PlayingTotal);
        // The level panel ends 166 units below the top (36 + 130), so starting at 186 leaves a gap
        // of 20. Moving or enlarging that panel means moving the score too.
        score.GetComponent<UiRect>()!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -186f), new Vector2(300f, 100f));

        // The health bar under the kill counter.
        var hp = UiBuild.Panel(root.Transform, "HpBar", new Color(0.05f, 0.07f, 0.1f, 0.8f), 24);
        hp.RaycastTarget = false;
        // Covers 206 to 258 units below the top: 20 under the pause button, which ends at 186, and
        // just above the bonus timer, which starts at 260. The two overlap sideways, so a taller
        // bar would run into the timer.
        hp.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(86f, -206f), new Vector2(500f, 52f));
        var hpFill = UiBuild.Image(hp.Transform, "Fill", Green, UiSprites.RoundedRectangle(18), ImageType.Filled);
        hpFill.RaycastTarget = false;
        // A horizontal fill shortens the bar by cutting the image, so its rectangle and inset stay
        // the same at any health.
        hpFill.FillMethod = FillMethod.Horizontal;
        hpFill.Rect.Stretch(8f, 8f, 8f, 8f);
        // The heart is 64 units on a bar of 52, so it stands out 6 above and below. Its centre
        // lies 6 left of the bar's edge, so it reaches 38 units past it.
        Heart(hp.Transform, new Vector2(-6f, 0f), 64f);
        // Red at 0, amber at 0.45, green from 0.8 up, blended in between: 0.225 gives an even mix
        // of red and amber. Alpha is 1 at both ends, so the bar never fades.
        var gradient = new Gradient(
            [new Gradient.ColorKey(0f, Red), new Gradient.ColorKey(0.45f, Amber), new Gradient.ColorKey(0.8f, Green)],
            [new Gradient.AlphaKey(0f, 1f), new Gradient.AlphaKey(1f, 1f)]);
        var hpBar = hp.Owner.AddComponent<UiHpBar>(b =>
        {
            b.hpBar = hpFill;
            b.colorGradient = gradient;
        });
        // The bar starts switched off and nothing in this builder turns it on. The state gets its
        // UiHpBar below. The bonus timer is treated the same way.
        hp.Owner.SetActive(false);

        // The bonus countdown.
        var timerPanel = UiBuild.Panel(root.Transform, "BonusTimer", new Color(0.08f, 0.11f, 0.15f, 0.75f), 40);
        timerPanel.RaycastTarget = false;
        timerPanel.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(300f, 150f));
        var timerCaption = Label(timerPanel.Transform, "Caption", "TIME", 32f, InkDim);
        timerCaption.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(280f, 40f));
        var timerText = Label(timerPanel.Transform, "Time", "45", 86f, Ink);
        timerText.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(280f, 104f));
        var timer = timerPanel.Owner.AddComponent<UiTimer>(t => t.timerText = timerText);
        timerPanel.Owner.SetActive(false);

        // Cover buttons on the two edges, low enough for a thumb.
        var next = CoverButton(root.Transform, "NextCover", 1f, new Vector2(1f, 0.38f), new Vector2(-40f, 0f), new Vector2(1f, 0.5f));
        var prev = CoverButton(root.Transform, "PrevCover", -1f, new Vector2(0f, 0.38f), new Vector2(40f, 0f), new Vector2(0f, 0.5f));

        // Tutorials.
        var aimTutorial = Tutorial(root.Transform, "AimTutorial", UiTutorial.Kind.Aim, "PRESS AND HOLD TO AIM", "Drag to move the sights. Let go to take cover.", new Vector2(0f, -380f));
        var coverTutorial = Tutorial(root.Transform, "CoverTutorial", UiTutorial.Kind.Cover, "SWITCH COVER", "Tap the arrows (or Q / E) to move to another cover.", new Vector2(0f, -380f));

        // A stamp for head shots.
        var headshot = Label(root.Transform, "Headshot", "HEADSHOT!", 92f, Amber);
        headshot.Rect.Place(Centre, new Vector2(0f, 330f), new Vector2(900f, 130f));
        // Plays for 0.35 seconds, well inside the 0.6 seconds the stamp stays fully visible before
        // it fades.
        var headshotPop = headshot.Owner.AddComponent<UiPopAnimation>(p => p.length = 0.35f);

        // Added once all parts exist, since the callback hands them over. The tutorials, the red
        // flash and the headshot stamp are not handed over; they are driven by the listeners that
        // follow.
        var state = root.AddComponent<State_Playing>(s =>
        {
            s.bottomPanel = bottom.Owner;
            s.playerInputController = touch;
            s.weaponInventory = bar;
            s.hpBar = hpBar;
            s.uiEnemyNumber = enemyNumber;
            s.uiBonusTimer = timer;
            s.nextCover = next;
            s.prevCover = prev;
        });
        state.onAimTutorial.AddListener(aimTutorial.Show);
        state.onCoverTutorial.AddListener(coverTutorial.Show);
        // The flash jumps to full strength and dies away in 0.45 seconds. Setting the alpha first
        // makes a new hit start from full strength even when the last flash has not yet gone.
        state.onPlayerDamage.AddListener(() =>
        {
            flash.Alpha = 1f;
            flash.FadeTo(0f, 0.45f);
        });
        state.onEnemyHeadshot.AddListener(() =>
        {
            headshotPop.Play();
            // The previous fade left the colour at alpha 0, so it has to be restored before the
            // next one. The stamp then stays for 0.6 seconds and fades in 0.5, gone 1.1 seconds
            // after the shot.
            headshot.Color = Amber;
            headshot.FadeTo(0f, 0.5f).SetDelay(0.6f);
        });
        // Starts the stamp unseen but active, with the same amber at alpha 0. Without this line it
        // would stand on the screen from the start until the first head shot had faded.
        headshot.Color = new Color(Amber.R, Amber.G, Amber.B, 0f);
        return root;
    }

    /// <summary>Four red bands fading inwards from the screen's edges, under one group that flashes them.</summary>
    private static CanvasGroup DamageFlash(Transform parent)
    {
        var flash = UiBuild.Rect(parent, "DamageFlash");
        flash.Stretch();
        // The one group alpha scales all four bands together, so a flash is a single value to
        // change. It also blocks no raycasts, because the bands lie over the touch area and the
        // player must be able to go on aiming while being hit.
        var group = flash.Owner.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0f;
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
        var red = new Color(0.85f, 0.06f, 0.04f, 0.7f);
        // The same red at alpha 0, not the black Clear colour, so the bands lose strength towards
        // the middle without turning darker on the way.
        var clear = new Color(red.R, red.G, red.B, 0f);
        // Lays one band along an edge. The anchors span that edge, so the size has 0 along it and
        // the band's depth across it. The pivot lies on the edge, which makes the band grow
        // inwards.
        void Band(string name, UiSprite sprite, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
        {
            var band = UiBuild.Image(flash.Transform, name, Color.White, sprite);
            band.RaycastTarget = false;
            band.Rect.SetAnchors(anchorMin, anchorMax);
            band.Rect.Pivot = pivot;
            band.Rect.AnchoredPosition = Vector2.Zero;
            band.Rect.SizeDelta = size;
        }
        // The first gradient colour is the upper one, or the left one for the horizontal sprites,
        // so red comes first for Top and Left and last for Bottom and Right. On the 1080×1920
        // reference the bands leave 560 by 1160 units clear in the middle.
        Band("Top", UiSprites.VerticalGradient(red, clear), new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, 380f));
        Band("Bottom", UiSprites.VerticalGradient(clear, red), Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 380f));
        Band("Left", UiSprites.HorizontalGradient(red, clear), Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(260f, 0f));
        Band("Right", UiSprites.HorizontalGradient(clear, red), new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(260f, 0f));
        return group;
    }

    /// <summary>
    /// Makes a round arrow button for one edge of the screen. A side of 1 points right and −1 left;
    /// it affects the arrow alone, and the place comes from the other arguments.
    /// </summary>
    private static UiButton CoverButton(Transform parent, string name, float side, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        var button = UiBuild.Button(parent, name, string.Empty, new Color(0.08f, 0.11f, 0.15f, 0.72f), Amber, 96f, 95);
        Chevron(button.Transform, side, Amber, 1f);
        var rect = button.GetComponent<UiRect>()!;
        // Place wants the pivot before the position, while this method takes the position first.
        // All are Vector2, so a swapped pair would compile and merely put the button in the wrong
        // place.
        rect.Place(anchor, pivot, position, new Vector2(190f, 190f));
        var ring = UiBuild.Image(button.Transform, "Ring", new Color(Amber.R, Amber.G, Amber.B, 0.85f), UiSprites.Ring(192, 10));
        ring.RaycastTarget = false;
        ring.Rect.Stretch();
        button.PressedScale = 0.9f;
        button.Owner.AddComponent<UiRaycastHandler>();
        // Hidden from the start, so no arrow shows until other code switches the button on.
        // State_Playing receives both buttons as nextCover and prevCover.
        button.Owner.SetActive(false);
        return button;
    }

    /// <summary>A heart from two discs over a square turned on its corner.</summary>
    private static void Heart(Transform parent, Vector2 position, float size)
    {
        // All measures below are shares of the size, so the heart scales as a whole. At 64 the
        // square's side is about 36 and each disc is about 28 across.
        var holder = UiBuild.Rect(parent, "Heart");
        holder.Place(new Vector2(0f, 0.5f), Centre, position, new Vector2(size, size));
        var tip = UiBuild.Image(holder.Transform, "Tip", Red, UiSprites.RoundedRectangle(6), ImageType.Sliced);
        tip.RaycastTarget = false;
        // The square is moved down by 8% to make room for the discs. Turned by 45°, its lowest
        // corner lies about 0.48 of the size below the centre, still inside the holder.
        tip.Rect.Place(Centre, new Vector2(0f, -size * 0.08f), new Vector2(size * 0.56f, size * 0.56f));
        tip.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        for (var i = 0; i < 2; i++)
        {
            var lobe = UiBuild.Image(holder.Transform, "Lobe" + i, Red, UiSprites.Circle(64));
            lobe.RaycastTarget = false;
            // The offsets put each disc close to the middle of one of the turned square's upper
            // edges, which is what makes the outline read as a heart. Changing the square's size
            // or shift means working these out again.
            lobe.Rect.Place(Centre, new Vector2((i == 0 ? -1f : 1f) * size * 0.2f, size * 0.14f), new Vector2(size * 0.44f, size * 0.44f));
        }
    }

    /// <summary>An arrow head of two rounded bars, pointing right (side 1) or left (−1).</summary>
    private static void Chevron(Transform parent, float side, Color color, float scale)
    {
        // The first bar is the upper one and the second the lower one. They are mirrored, so their
        // ends meet at the point.
        for (var i = 0; i < 2; i++)
        {
            var bar = UiBuild.Image(parent, "Chevron" + i, color, UiSprites.RoundedRectangle(10), ImageType.Sliced);
            bar.RaycastTarget = false;
            var up = i == 0 ? 1f : -1f;
            bar.Rect.Place(Centre, new Vector2(side * 6f, up * 22f) * scale, new Vector2(70f, 24f) * scale);
            // Turns each bar by 0.8 radians, about 46°. For side 1 the upper bar is turned
            // clockwise, so its right end drops to the middle line at about x = 30, where the
            // lower bar's right end rises to meet it. Side −1 flips both the offset and the turn,
            // and the point lands on the left.
            bar.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * up * 0.8f);
        }
    }

    /// <summary>
    /// Builds a hint: a text card with a finger mark above it. The holder is 420 high and the card
    /// takes the lower 250, which leaves the top for the mark. The returned component is what the
    /// caller's event listener shows.
    /// </summary>
    private static UiTutorial Tutorial(Transform parent, string name, UiTutorial.Kind kind, string title, string body, Vector2 position)
    {
        var holder = UiBuild.Rect(parent, name);
        holder.Place(Centre, position, new Vector2(920f, 420f));
        var card = UiBuild.Panel(holder.Transform, "Card", new Color(0.06f, 0.09f, 0.12f, 0.82f), 44);
        card.RaycastTarget = false;
        card.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(920f, 250f));
        var heading = Label(card.Transform, "Title", title, 58f, Amber);
        // The heading ends 104 units from the card's top and the body starts at 106, so a higher
        // heading or a larger body box would make the two overlap.
        heading.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(880f, 80f));
        var text = UiBuild.Text(card.Transform, "Body", body, 40f, Ink, TextAlignment.MiddleCenter);
        text.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(860f, 120f));
        var pulse = UiBuild.Image(holder.Transform, "Pulse", new Color(1f, 1f, 1f, 0.9f), UiSprites.Ring(160, 12));
        pulse.RaycastTarget = false;
        // Centred 40 units below the holder's top and 140 high, the ring reaches 30 above the
        // holder and ends 60 above the card. The finger is its child and follows it when it
        // pulses.
        pulse.Rect.Place(new Vector2(0.5f, 1f), Centre, new Vector2(0f, -40f), new Vector2(140f, 140f));
        var finger = UiBuild.Image(pulse.Transform, "Finger", new Color(1f, 1f, 1f, 0.95f), UiSprites.Circle(64));
        finger.RaycastTarget = false;
        finger.Rect.Place(Centre, Vector2.Zero, new Vector2(56f, 56f));
        FadeIn(holder.Owner);
        var tutorial = holder.Owner.AddComponent<UiTutorial>(t =>
        {
            t.kind = kind;
            t.pulse = null;
        });
        // The marker component is added to the ring afterwards and assigned here, so during
        // UiTutorial's own set-up the pulse is still null.
        tutorial.pulse = pulse.Owner.AddComponent<TutorialPulse>();
        return tutorial;
    }

    /// <summary>Marks the object a tutorial pulses.</summary>
    public sealed class TutorialPulse : Base
    {
    }

    // ---- popups ----

    private static SceneObject BuildPause(World world)
    {
        var root = Root(world, nameof(Popup_Pause));
        // The shade comes before the card because the card must be drawn over it.
        Dim(root.Transform, Shade);
        var card = Card(root.Transform, new Vector2(860f, 820f));
        var title = Label(card.Transform, "Title", "PAUSED", 110f, Ink);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(800f, 150f));
        // The way back into the level is the larger and brighter of the two buttons, while HOME,
        // which ends the level, is grey and smaller.
        var resume = BigButton(card.Transform, "ResumeButton", "RESUME", Amber, AmberDark, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(640f, 190f), 72f);
        var home = BigButton(card.Transform, "HomeButton", "HOME", Grey, Ink, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(640f, 160f), 60f);
        // The component is given just its buttons. What a press does comes from Setup, where
        // LevelMode restores the time scale and passes on whether the player goes home.
        root.AddComponent<Popup_Pause>(p =>
        {
            p.homeButton = home;
            p.resumeButton = resume;
        });
        return root;
    }

    /// <summary>
    /// The offer of a second chance, built like the pause popup: shade, card, texts, two buttons.
    /// The accepting button carries the AD badge, and the declining one is smaller and grey but
    /// still 150 high.
    /// </summary>
    private static SceneObject BuildPrelose(World world)
    {
        var root = Root(world, nameof(Popup_Prelose));
        Dim(root.Transform, Shade);
        var card = Card(root.Transform, new Vector2(900f, 860f));
        var title = Label(card.Transform, "Title", "SECOND CHANCE?", 84f, Ink);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(860f, 130f));
        var text = UiBuild.Text(card.Transform, "Body", "Watch a short ad and fight on with full health.", 44f, InkDim);
        text.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(780f, 140f));
        var ad = BigButton(card.Transform, "AdButton", "CONTINUE", Green, Ink, new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(680f, 190f), 70f);
        AdTag(ad.Transform);
        var decline = BigButton(card.Transform, "DeclineButton", "No thanks", Grey, Ink, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(520f, 150f), 52f);
        root.AddComponent<Popup_Prelose>(p =>
        {
            p.adButton = ad;
            p.declineButton = decline;
        });
        return root;
    }

    /// <summary>
    /// The panel both popups are built on. Title and buttons are made as its children, so they
    /// slide in and scale together with it.
    /// </summary>
    private static UiImage Card(Transform parent, Vector2 size)
    {
        var card = UiBuild.Panel(parent, "Panel", Slate, 52);
        card.Rect.Place(Centre, Vector2.Zero, size);
        // The outline is given the same 52 as the panel, so that its corners follow the panel's.
        // Change the two together.
        var edge = UiBuild.Image(card.Transform, "Edge", new Color(1f, 1f, 1f, 0.08f), UiSprites.RoundedOutline(52, 6), ImageType.Sliced);
        edge.RaycastTarget = false;
        edge.Rect.Stretch();
        // Starts 1.5 away vertically and at 90% size, without a delay.
        SlideIn(card.Owner, new Vector3(0f, 1.5f, 0f), 0f, 0.9f);
        return card;
    }

    /// <summary>The small "AD" badge in a button's corner: this press plays an advertisement.</summary>
    private static void AdTag(Transform button)
    {
        var tag = UiBuild.Panel(button, "AdTag", Ink, 22);
        tag.RaycastTarget = false;
        // The pivot is the badge's centre, so at (−40, −10) from the button's top right corner the
        // 130×64 badge stands out 25 to the right and 22 above. Its raycasts are off, so a press
        // on the badge's inner part reaches the button.
        tag.Rect.Place(new Vector2(1f, 1f), Centre, new Vector2(-40f, -10f), new Vector2(130f, 64f));
        var text = UiBuild.Text(tag.Transform, "Text", "AD", 34f, Slate, TextAlignment.MiddleCenter, bold: true);
        text.Rect.Stretch();
    }

    // ---- win ----

    private static SceneObject BuildWin(World world)
    {
        var root = Root(world, nameof(State_Win));
        // White is a neutral tint that leaves the gradient's colours as given. Both ends are close
        // to opaque, so the level shows through only slightly.
        var back = UiBuild.Image(root.Transform, "Background", Color.White,
            UiSprites.VerticalGradient(new Color(0.07f, 0.12f, 0.18f, 0.92f), new Color(0.16f, 0.2f, 0.16f, 0.88f)));
        back.Rect.Stretch();
        FadeIn(back.Owner);

        var label = Label(root.Transform, "LevelLabel", "LEVEL 1 COMPLETED", 78f, Ink);
        label.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -205f), new Vector2(1000f, 120f));
        // The level number changes the length of this line, so it may run past its 1000-unit box
        // instead of wrapping.
        label.HorizontalOverflow = HorizontalOverflow.Overflow;
        SlideIn(label.Owner, new Vector3(0f, 0.5f, 0f));
        var victory = Label(root.Transform, "Victory", "VICTORY", 56f, Amber);
        victory.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -135f), new Vector2(600f, 80f));
        SlideIn(victory.Owner, new Vector3(0f, 0.5f, 0f));

        // The grade badge.
        var badgeRoot = UiBuild.Rect(root.Transform, "Badge");
        // The badge's parts share this root so that one pop animation moves them as a unit. They
        // are layered in creation order: glow, disc, ring, then the letter and caption on top.
        badgeRoot.Place(new Vector2(0.5f, 1f), Centre, new Vector2(0f, -460f), new Vector2(300f, 300f));
        var glow = UiBuild.Image(badgeRoot.Transform, "Glow", new Color(1f, 0.85f, 0.4f, 0.28f), UiSprites.Circle(256));
        glow.RaycastTarget = false;
        // The glow is larger than the 300-unit disc, so a soft rim of 50 units shows around it.
        glow.Rect.Place(Centre, Vector2.Zero, new Vector2(400f, 400f));
        var badge = UiBuild.Image(badgeRoot.Transform, "Icon", Amber, UiSprites.Circle(256));
        badge.RaycastTarget = false;
        badge.Rect.Stretch();
        var badgeRing = UiBuild.Image(badgeRoot.Transform, "Ring", new Color(1f, 1f, 1f, 0.9f), UiSprites.Ring(256, 16));
        badgeRing.RaycastTarget = false;
        badgeRing.Rect.Place(Centre, Vector2.Zero, new Vector2(266f, 266f));
        var letter = Label(badgeRoot.Transform, "Letter", "A", 150f, Ink);
        letter.Rect.Stretch(0f, 0f, 0f, 30f);
        // Doubles the shadow offset that Label sets, in keeping with the much larger 150-unit
        // letter.
        letter.ShadowOffset = new Vector2(0f, -8f);
        var gradeCaption = Label(badgeRoot.Transform, "Caption", "GRADE", 32f, Ink);
        gradeCaption.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(240f, 44f));
        var badgePop = badgeRoot.Owner.AddComponent<UiPopAnimation>(p => p.length = 0.7f);

        // The score card.
        var score = UiBuild.Panel(root.Transform, "ScorePanel", new Color(0.05f, 0.07f, 0.1f, 0.78f), 48);
        score.RaycastTarget = false;
        // Everything in this 610-unit card is placed downwards from its top: the rows end at 310,
        // the divider is at 330, the total at 400 and the coins at 530. Another row would need 140
        // more units and a shift of all that lies below it.
        score.Rect.Place(Centre, new Vector2(0f, 40f), new Vector2(940f, 610f));
        SlideIn(score.Owner, new Vector3(0f, -0.5f, 0f));
        var enemies = Row(score.Transform, "Enemies", "ENEMIES", 0, out var enemyCount, out var enemyScore, "×{0}");
        // Unlike the enemies row, this one is used again: it is the parent of the stamp, which
        // therefore moves with it.
        var headshots = Row(score.Transform, "Headshots", "HEADSHOTS", 1, out var headCount, out var headScore, "×{0}");
        _ = enemies;
        var stamp = UiBuild.Panel(headshots.Transform, "Stamp", Red, 16);
        stamp.RaycastTarget = false;
        // The stamp's centre is 58 above the row's middle and the row's half height is 60, so it
        // straddles the upper edge, above the points. The small turn set next, about 8°, makes it
        // look stamped on.
        stamp.Rect.Place(new Vector2(1f, 0.5f), Centre, new Vector2(-150f, 58f), new Vector2(250f, 56f));
        stamp.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.14f);
        var stampText = UiBuild.Text(stamp.Transform, "Text", "HEADSHOT!", 36f, Ink, TextAlignment.MiddleCenter, bold: true);
        stampText.Rect.Stretch();
        var stampPop = stamp.Owner.AddComponent<UiPopAnimation>(p => p.length = 0.3f);
        var divider = UiBuild.Image(score.Transform, "Divider", new Color(1f, 1f, 1f, 0.15f));
        divider.RaycastTarget = false;
        divider.Rect.Place(new Vector2(0.5f, 1f), Centre, new Vector2(0f, -330f), new Vector2(820f, 4f));
        var totalCaption = Label(score.Transform, "TotalCaption", "TOTAL", 52f, InkDim, TextAlignment.MiddleLeft);
        totalCaption.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(60f, -400f), new Vector2(500f, 90f));
        // The caption later becomes "TOTAL" with the score behind it, which may be wider than the
        // box; overflow keeps it on one line.
        totalCaption.HorizontalOverflow = HorizontalOverflow.Overflow;
        var totalText = Label(score.Transform, "Total", "0", 72f, Ink, TextAlignment.MiddleRight);
        totalText.Rect.Place(new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-60f, -400f), new Vector2(440f, 100f));
        // The sliding number sits on the same object as its text, so switching that object off, as
        // a listener below does, takes both away.
        var totalSlide = totalText.Owner.AddComponent<TextSlidingNumber>();
        var moneyCoin = Coin(score.Transform, "MoneyCoin", 110f);
        moneyCoin.Rect.Place(new Vector2(0f, 1f), Centre, new Vector2(120f, -530f), new Vector2(110f, 110f));
        var moneyCaption = Label(score.Transform, "MoneyCaption", "COINS", 52f, CoinGold, TextAlignment.MiddleLeft);
        moneyCaption.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(200f, -530f), new Vector2(300f, 100f));
        var moneyText = Label(score.Transform, "Money", "0", 110f, CoinGold, TextAlignment.MiddleRight);
        moneyText.Rect.Place(new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-60f, -530f), new Vector2(440f, 130f));
        var moneySlide = moneyText.Owner.AddComponent<TextSlidingNumber>();

        // Claim buttons and the next button.
        var ad = BigButton(root.Transform, "AdButton", "CLAIM X3", Green, Ink, new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(780f, 210f), 72f);
        // Here the label child is required: without it this line throws, whereas BigButton passes
        // over a missing one.
        var adLabel = ad.Transform.Find("Label")!.Owner.GetComponent<UiRect>()!;
        // The uneven insets push the button's text upwards and free its lower part for the reward
        // amount and its coin.
        adLabel.Stretch(30f, 60f, 30f, 8f);
        var adReward = Label(ad.Transform, "Reward", "0", 48f, CoinGold);
        adReward.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(30f, 16f), new Vector2(300f, 64f));
        var adRewardCoin = Coin(ad.Transform, "Coin", 52f);
        adRewardCoin.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-110f, 22f), new Vector2(52f, 52f));
        AdTag(ad.Transform);
        SlideIn(ad.Owner, new Vector3(0f, -0.6f, 0f));
        var only = BigButton(root.Transform, "OnlyClaimButton", "Claim only 0", new Color(0.2f, 0.26f, 0.31f, 0.9f), InkDim, new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(560f, 150f), 50f);
        // The delay of 0.1 lets the paid offer's button arrive first.
        SlideIn(only.Owner, new Vector3(0f, -0.6f, 0f), 0.1f);
        // NEXT takes a place between the two claim buttons and overlaps both, so showing all three
        // at once would cover part of them. The state is given all three and can switch between
        // them.
        var next = BigButton(root.Transform, "NextButton", "NEXT", Amber, AmberDark, new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(680f, 200f), 80f);
        SlideIn(next.Owner, new Vector3(0f, -0.6f, 0f));

        // The coin counter, top right, built last so the claimed coins fly over everything.
        var purse = CurrencyCounter.Coins(root.Transform, UiCoinsPresenter.SourceType.Profile);
        purse.GetComponent<UiRect>()!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30f, -24f), new Vector2(330f, 110f));

        root.AddComponent<State_Win>(w =>
        {
            w.scorePanel = score.Owner;
            w.levelLabel = label;
            // The names need care: the "ScoreText" fields take a row's points and the
            // "ScoreTitleText" fields take its count. All four are of the same type, so a mix-up
            // would compile and show the numbers in each other's place.
            w.levelScoreText = enemyScore;
            w.levelScoreTitleText = enemyCount;
            w.headShotScoreText = headScore;
            w.headShotScoreTitleText = headCount;
            w.totalScoreText = totalSlide;
            w.levelMoneyText = moneySlide;
            w.adButton = ad;
            w.adButtonRewardText = adReward;
            w.onlyClaimButton = only;
            w.nextButton = next;
            w.badgeAnimation = badgePop;
            w.badgeIcon = badge;
            w.badgeLetter = letter;
            w.headShotBadgeAnimation = stampPop;
            w.coinCounter = purse;
            // The total pours into the coins and its number runs down to nothing: the caption keeps what it was,
            // and the emptied number goes once the coins are counted.
            w.onTotalScoreCalculated.AddListener(() =>
                totalCaption.Text = "TOTAL " + Tova.PlayInfo.stats.TotalScore.ToString(System.Globalization.CultureInfo.InvariantCulture));
            w.onStartLevelBadge.AddListener(() => totalText.Owner.SetActive(false));
        });
        return root;
    }

    /// <summary>A score row: caption, a count ("×n") beside it and the points on the right.</summary>
    private static UiRect Row(Transform card, string name, string caption, int index, out TextSlidingNumber count, out TextSlidingNumber points, string countFormat)
    {
        var row = UiBuild.Rect(card, name);
        // Rows are 120 high at a step of 140, counted from 50 below the card's top: row 0 starts
        // at 50 and row 1 at 190.
        row.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f - index * 140f), new Vector2(840f, 120f));
        var title = Label(row.Transform, "Caption", caption, 46f, InkDim, TextAlignment.MiddleLeft);
        title.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(330f, 100f));
        title.HorizontalOverflow = HorizontalOverflow.Overflow;
        // The format itself goes in as the label's text, and it is passed nowhere else. With
        // useAdvanceFormat set on the next component, a count of 4 is meant to read "×4", so the
        // text must keep its {0}.
        var countText = Label(row.Transform, "Count", countFormat, 50f, Ink, TextAlignment.MiddleLeft);
        countText.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(370f, 0f), new Vector2(200f, 100f));
        count = countText.Owner.AddComponent<TextSlidingNumber>(t => t.useAdvanceFormat = true);
        var pointsText = Label(row.Transform, "Points", "0", 64f, Ink, TextAlignment.MiddleRight);
        pointsText.Rect.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(300f, 110f));
        // The points are a plain number, so this component keeps its default format setting.
        points = pointsText.Owner.AddComponent<TextSlidingNumber>();
        return row;
    }

    // ---- lose ----

    private static SceneObject BuildLose(World world)
    {
        // Follows the win screen's pattern: a faded gradient background, then parts that slide in,
        // and the component last.
        var root = Root(world, nameof(State_Lose));
        var back = UiBuild.Image(root.Transform, "Background", Color.White,
            UiSprites.VerticalGradient(new Color(0.22f, 0.05f, 0.05f, 0.9f), new Color(0.05f, 0.05f, 0.08f, 0.92f)));
        back.Rect.Stretch();
        FadeIn(back.Owner);

        var title = Label(root.Transform, "Title", "MISSION FAILED", 104f, Ink);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(1040f, 150f));
        SlideIn(title.Owner, new Vector3(0f, 0.5f, 0f));
        var subtitle = Label(root.Transform, "Subtitle", "You were taken down", 48f, new Color(1f, 0.6f, 0.55f, 1f), TextAlignment.MiddleCenter, bold: false);
        subtitle.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -380f), new Vector2(900f, 80f));
        SlideIn(subtitle.Owner, new Vector3(0f, 0.5f, 0f), 0.05f);

        var kills = UiBuild.Panel(root.Transform, "Kills", new Color(0.05f, 0.07f, 0.1f, 0.78f), 48);
        kills.RaycastTarget = false;
        kills.Rect.Place(Centre, new Vector2(0f, 330f), new Vector2(760f, 300f));
        var killsCaption = Label(kills.Transform, "Caption", "ENEMIES DOWN", 46f, InkDim);
        killsCaption.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(700f, 70f));
        var killed = Label(kills.Transform, "Killed", "0", 140f, Ink, TextAlignment.MiddleRight);
        // The count's pivot is its right edge and the total's its left edge, both at the panel's
        // middle. The fraction therefore meets at the centre line and grows outwards on both sides
        // as digits are added.
        killed.Rect.Place(new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(0f, 30f), new Vector2(300f, 170f));
        var total = Label(kills.Transform, "Total", "/0", 90f, InkDim, TextAlignment.MiddleLeft);
        total.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(0f, 40f), new Vector2(300f, 140f));
        // The same component as the HUD's kill counter, here with its own pair of labels, so both
        // screens get their numbers in the same way.
        var enemyNumber = kills.Owner.AddComponent<UiEnemyNumber>(n =>
        {
            n.killedEnemyText = killed;
            n.totalEnemyText = total;
        });
        // The kill panel comes in from one side and the tip card from the other, the card 0.08
        // later.
        SlideIn(kills.Owner, new Vector3(-0.6f, 0f, 0f));

        var tipCard = UiBuild.Panel(root.Transform, "TipCard", new Color(0.95f, 0.91f, 0.83f, 0.95f), 40);
        tipCard.RaycastTarget = false;
        tipCard.Rect.Place(Centre, new Vector2(0f, -60f), new Vector2(900f, 300f));
        var tipTitle = UiBuild.Text(tipCard.Transform, "Caption", "TIP", 44f, Red, TextAlignment.MiddleCenter, bold: true);
        tipTitle.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(800f, 64f));
        var tip = UiBuild.Text(tipCard.Transform, "Tip", string.Empty, 46f, Slate, TextAlignment.MiddleCenter);
        // The inset of 90 clears the caption, which takes up 84 units (20 + 64) at the top of the
        // card. The text starts empty and the state gets the label to fill.
        tip.Rect.Stretch(50f, 30f, 50f, 90f);
        SlideIn(tipCard.Owner, new Vector3(0.6f, 0f, 0f), 0.08f);

        var revive = BigButton(root.Transform, "ReviveButton", "REVIVE", Green, Ink, new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(780f, 210f), 84f);
        // Added after the button's own parts, so the badge is drawn over them.
        AdTag(revive.Transform);
        SlideIn(revive.Owner, new Vector3(0f, -0.6f, 0f));
        var retry = BigButton(root.Transform, "TryAgainButton", "TRY AGAIN", Grey, Ink, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(600f, 160f), 58f);
        SlideIn(retry.Owner, new Vector3(0f, -0.6f, 0f), 0.1f);

        // Reports its outcome through Setup's callback: in LevelMode a revive reopens the playing
        // screen, and any other answer leads to the main menu.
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

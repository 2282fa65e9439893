/*
 * Builds the playing screen's whole HUD in code, from the touch area at the back to the tutorials
 * and the head shot stamp in front. BuildTemplate creates the pieces in drawing order, with
 * helpers for the damage flash, threat marks, cover buttons, heart and tutorials, and keeps
 * references to those the screen drives. It then adds State_Playing to the root, hands it those
 * references and subscribes to its events for the effects that get no field. Moving a block
 * therefore changes what covers what, and each piece must exist before the component that refers
 * to it.
 */
using System.Numerics;
using Drovane;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.Tweening;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using static Halvix.ScreenKit;

public partial class State_Playing
{
    /// <summary>The template at "States/State_Playing": the touch area and crosshair, the weapon bar, the kill counter, level, score and health, the bonus countdown, the cover buttons and the tutorials.</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var root = Root(world, nameof(State_Playing));

        // The aiming part: the full-screen touch area under everything else, and the crosshair with its reload ring.
        var aim = UiBuild.Rect(root.Transform, "Aim");
        aim.Stretch();
        // The image shows nothing but is there to catch touches. The decorative images of this
        // screen switch RaycastTarget off so that a finger landing on them still reaches this
        // area; a new decoration has to do the same or it blocks aiming.
        var area = UiBuild.Image(aim.Transform, "TouchArea", Clear);
        area.Rect.Stretch();
        var touch = area.Owner.AddComponent<UiPlayerInputController>();
        var cross = UiBuild.Image(aim.Transform, "Crosshair", new Color(1f, 1f, 1f, 0.95f), UiSprites.Ring(96, 10));
        cross.RaycastTarget = false;
        cross.Rect.Place(Centre, Vector2.Zero, new Vector2(84f, 84f));
        var dot = UiBuild.Image(cross.Transform, "Dot", new Color(1f, 0.25f, 0.2f, 1f), UiSprites.Circle(32));
        dot.RaycastTarget = false;
        dot.Rect.Place(Centre, Vector2.Zero, new Vector2(14f, 14f));
        // The reload ring is a child of the crosshair, so it moves with it, and at 150 across it
        // surrounds the 84 wide crosshair.
        var reload = UiBuild.Rect(cross.Transform, "Reloading");
        reload.Place(Centre, Vector2.Zero, new Vector2(150f, 150f));
        var reloadBack = UiBuild.Image(reload.Transform, "Back", new Color(0f, 0f, 0f, 0.35f), UiSprites.Ring(160, 18));
        reloadBack.RaycastTarget = false;
        reloadBack.Rect.Stretch();
        // The filled type lets only part of the ring be drawn; the dark full ring behind it stays
        // visible where the fill does not reach.
        var fill = UiBuild.Image(reload.Transform, "Fill", new Color(1f, 0.85f, 0.3f, 1f), UiSprites.Ring(160, 18), ImageType.Filled);
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Radial360;
        fill.Rect.Stretch();
        cross.Owner.AddComponent<UiCrosshair>(c =>
        {
            c.sprite = cross;
            c.uiReloading = reload;
            c.reloadingCircle = fill;
        });
        // This switches off the ring image alone and not its object, so the dot, the reload ring
        // and the UiCrosshair component are not turned off by it.
        cross.Enabled = false;
        aim.Owner.AddComponent<AimHud>(h => h.input = touch);

        // Red edges when the character is hit; the middle, where the player aims, stays clear.
        var flash = DamageFlash(root.Transform);
        // The flash and the threat marks are created before the panels and buttons, so those stay
        // readable on top of them.
        var threats = ThreatIndicators(root.Transform);

        // Bottom: the weapon bar's area on a dark strip.
        var bottom = UiBuild.Image(root.Transform, "BottomPanel", Clear, UiSprites.VerticalGradient(new Color(0f, 0f, 0f, 0f), new Color(0.03f, 0.05f, 0.08f, 0.6f)));
        bottom.RaycastTarget = false;
        // The anchors span the parent's full width along its bottom edge, so a width of 0 in
        // SizeDelta means no difference from that width, while 260 is the real height. The pivot
        // on the bottom edge makes the strip grow upwards.
        bottom.Rect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        bottom.Rect.Pivot = new Vector2(0.5f, 0f);
        bottom.Rect.AnchoredPosition = Vector2.Zero;
        bottom.Rect.SizeDelta = new Vector2(0f, 260f);
        // White replaces the Clear colour the image was built with, so the gradient sprite shows
        // in its own colours.
        bottom.Color = Color.White;
        var barArea = UiBuild.Rect(bottom.Transform, "WeaponBar");
        barArea.Stretch(20f, 10f, 20f, 10f);
        var bar = UiWeaponInventory.Create(barArea.Transform);
        SlideIn(bottom.Owner, new Vector3(0f, -0.5f, 0f));

        // Top: pause, kill counter, level, on a shade that keeps them readable over a bright sky, birds or the drone.
        var top = UiBuild.Image(root.Transform, "TopShade", Color.White, UiSprites.VerticalGradient(new Color(0.02f, 0.03f, 0.05f, 0.55f), new Color(0f, 0f, 0f, 0f)));
        top.RaycastTarget = false;
        // The same layout hung from the top edge. Its 330 height reaches past the lowest piece it
        // has to back, the score, which ends 286 below the top (186 down plus 100 high).
        top.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        top.Rect.Pivot = new Vector2(0.5f, 1f);
        top.Rect.AnchoredPosition = Vector2.Zero;
        top.Rect.SizeDelta = new Vector2(0f, 330f);
        var pause = UiBuild.Button(root.Transform, "PauseButton", string.Empty, HudPanel, Ink, 40f, 36);
        pause.GetComponent<UiRect>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(150f, 150f));
        for (var i = 0; i < 2; i++)
        {
            // The pause sign is two bars 24 wide, centred 20 to either side, which leaves a gap of
            // 16 between them.
            var barImage = UiBuild.Image(pause.Transform, "Bar" + i, Ink, UiSprites.RoundedRectangle(8), ImageType.Sliced);
            barImage.RaycastTarget = false;
            barImage.Rect.Place(Centre, new Vector2(i == 0 ? -20f : 20f, 0f), new Vector2(24f, 70f));
        }
        pause.Owner.AddComponent<UiPauseButton>(p => p.button = pause);
        pause.Owner.AddComponent<UiRaycastHandler>();
        SlideIn(pause.Owner, new Vector3(-0.4f, 0f, 0f));

        var kills = UiBuild.Panel(root.Transform, "KillCounter", HudPanel, 40);
        kills.RaycastTarget = false;
        kills.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(400f, 130f));
        var skull = UiBuild.Image(kills.Transform, "Icon", Red, UiSprites.Ring(96, 14));
        skull.RaycastTarget = false;
        skull.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(80f, 80f));
        var skullDot = UiBuild.Image(skull.Transform, "Dot", Red, UiSprites.Circle(32));
        skullDot.RaycastTarget = false;
        skullDot.Rect.Place(Centre, Vector2.Zero, new Vector2(24f, 24f));
        var killed = Label(kills.Transform, "Killed", string.Empty, 84f, Ink, TextAlignment.MiddleRight);
        killed.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(150f, 120f));
        var total = Label(kills.Transform, "Total", string.Empty, 60f, InkSoft, TextAlignment.MiddleLeft);
        // The killed figure is right-aligned in the span 110 to 260 and the total is left-aligned
        // from 262, so the two read as one group and extra digits grow outwards.
        total.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(262f, -6f), new Vector2(140f, 110f));
        var enemyNumber = kills.Owner.AddComponent<UiEnemyNumber>(n =>
        {
            n.killedEnemyText = killed;
            n.totalEnemyText = total;
        });
        SlideIn(kills.Owner, new Vector3(0f, 0.4f, 0f));
        HudShaker(kills.Owner, new Vector3(0.08f, 0.08f, 0f), Vector2.Zero);

        var level = UiBuild.Panel(root.Transform, "Level", HudPanel, 36);
        level.RaycastTarget = false;
        level.Rect.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(250f, 130f));
        var levelCaption = Label(level.Transform, "Caption", string.Empty, 34f, InkSoft).Keyed("Hud.Level");
        levelCaption.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(230f, 44f));
        var levelNumber = Label(level.Transform, "Number", string.Empty, 70f, Amber);
        levelNumber.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(230f, 84f));
        level.Owner.AddComponent<UiLevelProgressView>(v => v.currLevelText = levelNumber);
        SlideIn(level.Owner, new Vector3(0.4f, 0f, 0f));

        // The level's score, with kills flying into it.
        var score = CurrencyCounter.Scores(root.Transform, UiScoresPresenter.SourceType.PlayingTotal);
        // The counter comes with its own look; its background is recoloured to match the other
        // panels, and left alone if it has no image on its root.
        if (score.GetComponent<UiImage>() is { } pill) pill.Color = HudPanel;
        // The Level panel ends 166 below the top (36 down plus 130 high), so 186 leaves a gap of
        // 20 beneath it.
        score.GetComponent<UiRect>()!.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -186f), new Vector2(300f, 100f));

        // The health bar under the kill counter.
        var hp = UiBuild.Panel(root.Transform, "HpBar", new Color(0.05f, 0.07f, 0.1f, 1f), 24);
        hp.RaycastTarget = false;
        // The bar hangs from the top left corner, 20 below the pause button, which ends at 186.
        // The 86 on the left makes room for the heart, which is centred 6 outside the bar's edge
        // and so reaches 38 beyond it.
        hp.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(86f, -206f), new Vector2(500f, 52f));
        var hpFill = UiBuild.Image(hp.Transform, "Fill", Green, UiSprites.RoundedRectangle(18), ImageType.Filled);
        hpFill.RaycastTarget = false;
        // A horizontal fill cuts the image off instead of squeezing it, so the rounded end keeps
        // its shape.
        hpFill.FillMethod = FillMethod.Horizontal;
        hpFill.Rect.Stretch(8f, 8f, 8f, 8f);
        Heart(hp.Transform, new Vector2(-6f, 0f), 64f);
        // The colour keys put red at empty, amber at 0.45 and green from 0.8 upwards, with
        // mixtures between: 0.625 lies halfway from amber to green. Both alpha keys are 1, so the
        // bar stays opaque.
        var gradient = new Gradient(
            [new Gradient.ColorKey(0f, Red), new Gradient.ColorKey(0.45f, Amber), new Gradient.ColorKey(0.8f, Green)],
            [new Gradient.AlphaKey(0f, 1f), new Gradient.AlphaKey(1f, 1f)]);
        var hpBar = hp.Owner.AddComponent<UiHpBar>(b =>
        {
            b.hpBar = hpFill;
            b.colorGradient = gradient;
        });
        HudShaker(hp.Owner, new Vector3(0.05f, 0.12f, 0f), new Vector2(24f, 10f));
        // The health bar, the bonus timer and the cover buttons are built inactive. Showing one
        // means activating its object; enabling a component on it is not enough.
        hp.Owner.SetActive(false);

        // The bonus countdown.
        var timerPanel = UiBuild.Panel(root.Transform, "BonusTimer", new Color(0.08f, 0.11f, 0.15f, 0.75f), 40);
        timerPanel.RaycastTarget = false;
        timerPanel.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(300f, 150f));
        var timerCaption = Label(timerPanel.Transform, "Caption", string.Empty, 32f, InkSoft).Keyed("Hud.Time");
        timerCaption.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(280f, 40f));
        var timerText = Label(timerPanel.Transform, "Time", string.Empty, 86f, Ink);
        timerText.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(280f, 104f));
        var timer = timerPanel.Owner.AddComponent<UiTimer>(t => t.timerText = timerText);
        timerPanel.Owner.SetActive(false);

        // Cover buttons on the two edges, above the character's head: it crouches in the lower left, where a
        // lower button would sit on it.
        var next = CoverButton(root.Transform, "NextCover", 1f, new Vector2(1f, 0.62f), new Vector2(-40f, 0f), new Vector2(1f, 0.5f));
        var prev = CoverButton(root.Transform, "PrevCover", -1f, new Vector2(0f, 0.62f), new Vector2(40f, 0f), new Vector2(0f, 0.5f));

        // Tutorials.
        var aimTutorial = Tutorial(root.Transform, "AimTutorial", UiTutorial.Kind.Aim, "Tutorial.AimTitle", "Tutorial.AimBody", new Vector2(0f, -380f));
        var coverTutorial = Tutorial(root.Transform, "CoverTutorial", UiTutorial.Kind.Cover, "Tutorial.CoverTitle", "Tutorial.CoverBody", new Vector2(0f, -380f));

        // A stamp for head shots.
        var headshot = Label(root.Transform, "Headshot", string.Empty, 92f, Amber).Keyed("Hud.Headshot");
        // Placed above the centre so the stamp does not cover the crosshair's starting place.
        headshot.Rect.Place(Centre, new Vector2(0f, 330f), new Vector2(900f, 130f));
        var headshotPop = headshot.Owner.AddComponent<UiPopAnimation>(p => p.length = 0.35f);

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
            s.threatIndicators = threats;
        });
        // These listeners connect the screen's events to pieces it holds no reference to: the
        // tutorials, the flash and the head shot stamp.
        state.onAimTutorial.AddListener(aimTutorial.Show);
        state.onCoverTutorial.AddListener(coverTutorial.Show);
        state.onPlayerDamage.AddListener(() =>
        {
            // The alpha is set to full before the fade, so a hit during an earlier flash starts
            // again at full strength.
            flash.Alpha = 1f;
            flash.FadeTo(0f, 0.45f);
        });
        state.onEnemyHeadshot.AddListener(() =>
        {
            headshotPop.Play();
            // The last fade left the text transparent, so its colour is restored first. The stamp
            // then holds for 0.6 seconds and fades over 0.5, gone 1.1 seconds after the shot.
            headshot.Color = Amber;
            headshot.FadeTo(0f, 0.5f).SetDelay(0.6f);
        });
        // The stamp starts invisible through its alpha rather than as an inactive object, and
        // keeps Amber's red, green and blue.
        headshot.Color = new Color(Amber.R, Amber.G, Amber.B, 0f);
        return root;
    }

    /// <summary>Four red bands fading inwards from the screen's edges, under one group that flashes them.</summary>
    private static CanvasGroup DamageFlash(Transform parent)
    {
        var flash = UiBuild.Rect(parent, "DamageFlash");
        flash.Stretch();
        // The group covers the whole screen in front of the touch area, so it must not block
        // raycasts, or aiming would stop working even while the flash is invisible.
        var group = flash.Owner.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0f;
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
        var red = new Color(0.85f, 0.06f, 0.04f, 0.7f);
        // Same red with zero alpha, so the bands lose only opacity towards the middle and do not
        // darken on the way.
        var clear = new Color(red.R, red.G, red.B, 0f);
        // The anchors stretch a band along its edge, so its size is 0 in that direction and gives
        // only the thickness in the other; the pivot on the edge makes it extend inwards.
        void Band(string name, UiSprite sprite, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
        {
            var band = UiBuild.Image(flash.Transform, name, Color.White, sprite);
            band.RaycastTarget = false;
            band.Rect.SetAnchors(anchorMin, anchorMax);
            band.Rect.Pivot = pivot;
            band.Rect.AnchoredPosition = Vector2.Zero;
            band.Rect.SizeDelta = size;
        }
        // The vertical gradient takes its upper colour first and the horizontal one its left
        // colour. The arguments therefore swap between opposite edges, which keeps the red at the
        // border each time.
        Band("Top", UiSprites.VerticalGradient(red, clear), new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, 380f));
        Band("Bottom", UiSprites.VerticalGradient(clear, red), Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 380f));
        Band("Left", UiSprites.HorizontalGradient(red, clear), Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(260f, 0f));
        Band("Right", UiSprites.HorizontalGradient(clear, red), new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(260f, 0f));
        return group;
    }

    /// <summary>The top HUD's panels: opaque, so a bird or the drone passing behind never shows through the figures.</summary>
    private static readonly Color HudPanel = new(0.08f, 0.11f, 0.15f, 1f);

    /// <summary>The arcs towards the shooters of hits and the arrows towards enemies fighting from outside the view.</summary>
    private static UiThreatIndicators ThreatIndicators(Transform parent)
    {
        var holder = UiBuild.Rect(parent, "ThreatIndicators");
        holder.Stretch();
        // Makes a fixed set of images named by number, such as HitArc0 to HitArc3. All are stacked
        // at the centre; placing and turning them is left to the component that receives the
        // arrays.
        UiImage[] Make(string name, int count, UiSprite sprite, Vector2 size)
        {
            var made = new UiImage[count];
            for (var i = 0; i < count; i++)
            {
                var image = UiBuild.Image(holder.Transform, name + i, Color.White, sprite);
                image.RaycastTarget = false;
                image.Rect.Place(Centre, Vector2.Zero, size);
                made[i] = image;
            }
            return made;
        }
        // The array lengths limit how many marks can show together: four hit arcs and six attacker
        // arrows. Each image size repeats its sprite's dimensions, so change both or the shape is
        // stretched.
        var arcs = Make("HitArc", 4, UiSprites.Arc(340, 110, 30), new Vector2(340f, 110f));
        var markers = Make("Attacker", 6, UiSprites.Triangle(80, 64), new Vector2(80f, 64f));
        return holder.Owner.AddComponent<UiThreatIndicators>(t =>
        {
            t.area = holder;
            t.arcs = arcs;
            t.markers = markers;
        });
    }

    /// <summary>A HUD piece that jolts on heavy hits and near blasts (see <see cref="CameraShake"/>).</summary>
    private static void HudShaker(SceneObject piece, Vector3 scale, Vector2 size)
    {
        // The tag is what marks a piece for the camera shake. It overwrites any tag the piece had,
        // so do not pass an object that needs another one.
        piece.Tag = CameraShake.HudTag;
        piece.AddComponent<Halvix.Widgets.UiShaker>(s =>
        {
            s.speed = 11f;
            // A zero range leaves that kind of movement out: the kill counter passes a zero size
            // and only changes scale, while the health bar does both.
            s.scaleRange = scale;
            s.sizeRange = size;
        });
    }

    /// <summary>
    /// Builds one round cover button, left inactive. The side only turns the arrow (1 right, -1
    /// left); the anchor, position and pivot decide which edge the button sits on, so the caller
    /// must keep them in agreement.
    /// </summary>
    private static UiButton CoverButton(Transform parent, string name, float side, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        // The corner radius of 95 is half of the 190 size set below, which makes the button a
        // disc; change them together.
        var button = UiBuild.Button(parent, name, string.Empty, new Color(0.08f, 0.11f, 0.15f, 0.72f), Amber, 96f, 95);
        Chevron(button.Transform, side, Amber, 1f);
        var rect = button.GetComponent<UiRect>()!;
        rect.Place(anchor, pivot, position, new Vector2(190f, 190f));
        var ring = UiBuild.Image(button.Transform, "Ring", new Color(Amber.R, Amber.G, Amber.B, 0.85f), UiSprites.Ring(192, 10));
        ring.RaycastTarget = false;
        ring.Rect.Stretch();
        button.PressedScale = 0.9f;
        button.Owner.AddComponent<UiRaycastHandler>();
        button.Owner.SetActive(false);
        return button;
    }

    /// <summary>A heart from two discs over a square turned on its corner.</summary>
    private static void Heart(Transform parent, Vector2 position, float size)
    {
        var holder = UiBuild.Rect(parent, "Heart");
        holder.Place(new Vector2(0f, 0.5f), Centre, position, new Vector2(size, size));
        var tip = UiBuild.Image(holder.Transform, "Tip", Red, UiSprites.RoundedRectangle(6), ImageType.Sliced);
        tip.RaycastTarget = false;
        // Every measure is a share of the size, so the heart scales as a whole. At 64 the square
        // is about 36 wide and sits 5 below the centre, and the two discs are about 28 wide, 12.8
        // to each side and 9 above it.
        tip.Rect.Place(Centre, new Vector2(0f, -size * 0.08f), new Vector2(size * 0.56f, size * 0.56f));
        // An eighth of a full turn stands the square on a corner, which forms the heart's lower
        // point.
        tip.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        for (var i = 0; i < 2; i++)
        {
            var lobe = UiBuild.Image(holder.Transform, "Lobe" + i, Red, UiSprites.Circle(64));
            lobe.RaycastTarget = false;
            lobe.Rect.Place(Centre, new Vector2((i == 0 ? -1f : 1f) * size * 0.2f, size * 0.14f), new Vector2(size * 0.44f, size * 0.44f));
        }
    }

    /// <summary>An arrow head of two rounded bars, pointing right (side 1) or left (−1).</summary>
    private static void Chevron(Transform parent, float side, Color color, float scale)
    {
        for (var i = 0; i < 2; i++)
        {
            var bar = UiBuild.Image(parent, "Chevron" + i, color, UiSprites.RoundedRectangle(10), ImageType.Sliced);
            bar.RaycastTarget = false;
            var up = i == 0 ? 1f : -1f;
            bar.Rect.Place(Centre, new Vector2(side * 6f, up * 22f) * scale, new Vector2(70f, 24f) * scale);
            // For side 1 the upper bar turns about 46 degrees clockwise and the lower one as much
            // the other way, so their right ends meet at the tip. Side -1 flips both the offset
            // and the angle and gives the mirror image.
            bar.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * up * 0.8f);
        }
    }

    /// <summary>
    /// Builds a hint from a text card and a pulsing finger mark above it. The caller gets the
    /// component back to connect its Show to an event.
    /// </summary>
    private static UiTutorial Tutorial(Transform parent, string name, UiTutorial.Kind kind, string titleKey, string bodyKey, Vector2 position)
    {
        var holder = UiBuild.Rect(parent, name);
        holder.Place(Centre, position, new Vector2(920f, 420f));
        var card = UiBuild.Panel(holder.Transform, "Card", new Color(0.06f, 0.09f, 0.12f, 0.82f), 44);
        card.RaycastTarget = false;
        // The card fills the lower 250 of the holder's 420. The ring is centred 40 below the
        // holder's top and reaches down to 110, which leaves 60 free above the card.
        card.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(920f, 250f));
        var heading = Label(card.Transform, "Title", string.Empty, 58f, Amber).Keyed(titleKey);
        heading.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(880f, 80f));
        var text = UiBuild.Text(card.Transform, "Body", string.Empty, 40f, Ink, TextAlignment.MiddleCenter).Keyed(bodyKey);
        text.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(860f, 120f));
        var pulse = UiBuild.Image(holder.Transform, "Pulse", new Color(1f, 1f, 1f, 0.9f), UiSprites.Ring(160, 12));
        pulse.RaycastTarget = false;
        pulse.Rect.Place(new Vector2(0.5f, 1f), Centre, new Vector2(0f, -40f), new Vector2(140f, 140f));
        var finger = UiBuild.Image(pulse.Transform, "Finger", new Color(1f, 1f, 1f, 0.95f), UiSprites.Circle(64));
        finger.RaycastTarget = false;
        finger.Rect.Place(Centre, Vector2.Zero, new Vector2(56f, 56f));
        // The fade goes on the holder and not on the card, because the ring and finger lie outside
        // the card.
        FadeInOut(holder.Owner);
        var tutorial = holder.Owner.AddComponent<UiTutorial>(t =>
        {
            t.kind = kind;
            t.pulse = null;
        });
        // The pulse is assigned only once UiTutorial has been added, so anything that component
        // runs while being added finds it null.
        tutorial.pulse = pulse.Owner.AddComponent<TutorialPulse>();
        return tutorial;
    }
}

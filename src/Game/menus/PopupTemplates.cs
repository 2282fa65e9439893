/*
 * Builds the object trees of the rate-us, settings, no-connection and loading popups in code, so
 * they need no authored scene. Register ties each popup's path to its builder and has to run
 * before that path is asked for. The three card popups start from Root and CardPanel and hang a
 * badge, a title and controls on the card; the loading screen makes its own backdrop. A builder
 * ends by adding the popup component and handing it the parts it drives. Only fixed colours are
 * shared between builders; what the buttons do is left to the popup classes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix;

/// <summary>The small popups' screen templates, built in code and registered at "States/" + class name.</summary>
public static class PopupTemplates
{
    private static readonly Color Dim = new(0.02f, 0.04f, 0.07f, 0.62f);
    /// <summary>
    /// Doubles as the dark label colour on the gold buttons, so a change here recolours their text
    /// too.
    /// </summary>
    private static readonly Color Card = Color.FromHex("#23303B");
    /// <summary>
    /// Used for the card's border and the badge's ring alike, which makes the two read as one
    /// outline.
    /// </summary>
    private static readonly Color CardEdge = Color.FromHex("#324454");
    private static readonly Color Ink = Color.FromHex("#F2EDE4");
    private static readonly Color Muted = Color.FromHex("#9FB0BD");
    private static readonly Color Gold = Color.FromHex("#E8A33D");
    private static readonly Color Slate = Color.FromHex("#52606B");
    /// <summary>
    /// The dark groove behind sliders, toggles and the code field.
    /// </summary>
    private static readonly Color Track = Color.FromHex("#16202A");
    private static readonly Color Alert = Color.FromHex("#D9534A");

    public static void Register(World world)
    {
        // The builder methods themselves are passed, not finished objects. Both the key and the
        // root object's name come from nameof, so renaming a popup class changes the two together.
        var r = world.Resources;
        r.RegisterTemplate(GameManager.StatesPath + nameof(Popup_RateUs), BuildRateUs);
        r.RegisterTemplate(GameManager.StatesPath + nameof(Popup_Settings), BuildSettings);
        r.RegisterTemplate(GameManager.StatesPath + nameof(Popup_Internet), BuildInternet);
        r.RegisterTemplate(GameManager.StatesPath + nameof(Popup_Loading), BuildLoading);
    }

    // ---- shared parts ----

    private static SceneObject Root(World world, string name)
    {
        var root = world.CreateObject(name);
        root.AddComponent<UiRect>().Stretch();
        // The shade is a sibling of the card, not its parent, so it can fade in place while the
        // card moves with its own show and hide settings.
        var shade = UiBuild.Image(root.Transform, "Shade", Dim);
        shade.Rect.Stretch();
        shade.Owner.AddComponent<UiShowHide>(s =>
        {
            s.startConfig = new UiShowHide.Config { alpha = 0f };
            s.hideConfig = new UiShowHide.Config { alpha = 0f };
        });
        return root;
    }

    /// <summary>A card that rises into place with a slight overshoot and drops away when closed.</summary>
    private static UiImage CardPanel(Transform parent, Vector2 size, float y = 0f)
    {
        var edge = UiBuild.Panel(parent, "Window", CardEdge, 52);
        // The border is the outer panel showing around the inner one: a 920 by 900 card gets a 932
        // by 912 edge, and the inset of 6 on each side below brings the card back to exactly 920
        // by 900. Change the 12 and the 6 together.
        edge.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), size + new Vector2(12f, 12f));
        edge.Owner.AddComponent<UiShowHide>(s =>
        {
            s.startConfig = new UiShowHide.Config { direction = new Vector3(0f, 1.4f, 0f), scale = new Vector3(0.9f, 0.9f, 1f), curve = Overshoot() };
            s.hideConfig = new UiShowHide.Config { direction = new Vector3(0f, -1.4f, 0f), scale = new Vector3(0.9f, 0.9f, 1f) };
        });
        var card = UiBuild.Panel(edge.Transform, "Card", Card, 46);
        card.Rect.Stretch(6f, 6f, 6f, 6f);
        // Callers get the inner card, so their offsets count from its edges and not from the
        // border's. The moving component sits on the edge panel above it, which carries the whole
        // window along.
        return card;
    }

    /// <summary>
    /// The distance top runs downwards from the card's upper edge to the title's upper edge, hence
    /// the minus sign. With 150 the title covers 150 to 240 below the edge, clear of the badge,
    /// which ends at 112.
    /// </summary>
    private static UiText Title(Transform card, string text, float top)
    {
        var title = UiBuild.Text(card, "Title", text, 64f, Ink, TextAlignment.MiddleCenter, bold: true);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(820f, 90f));
        title.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        title.ShadowOffset = new Vector2(0f, -5f);
        return title;
    }

    private static UiButton Button(Transform parent, string name, string label, Color colour, Color ink, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 52f)
    {
        // Takes the button's rect after creation, so the size given here replaces whatever the
        // button was built with.
        var button = UiBuild.Button(parent, name, label, colour, ink, fontSize, 40);
        button.Owner.GetComponent<UiRect>()!.Place(anchor, position, size);
        return button;
    }

    /// <summary>A round badge that sits on the card's top edge.</summary>
    private static void Badge(Transform card, Color colour, UiSprite? icon, string? glyph)
    {
        var ring = UiBuild.Image(card, "Badge", CardEdge, UiSprites.Circle(256));
        // Centred 6 above the card's top, which is the outer line of the border. With a radius of
        // 118 the ring reaches 112 down into the card.
        ring.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(236f, 236f));
        ring.RaycastTarget = false;
        var disc = UiBuild.Image(ring.Transform, "Disc", colour, UiSprites.Circle(256));
        disc.Rect.Stretch(14f, 14f, 14f, 14f);
        disc.RaycastTarget = false;
        // Icon and glyph are independent: passing both draws both, and passing neither leaves a
        // plain disc. Callers here pass exactly one.
        if (icon is not null)
        {
            var picture = UiBuild.Image(disc.Transform, "Icon", Color.White, icon);
            picture.Rect.Stretch(30f, 34f, 30f, 26f);
            picture.RaycastTarget = false;
        }
        if (glyph is not null)
        {
            var mark = UiBuild.Text(disc.Transform, "Glyph", glyph, 130f, Ink, TextAlignment.MiddleCenter, bold: true);
            mark.Rect.Stretch();
        }
    }

    /// <summary>
    /// At 70 percent of the time the value is 1.06, six percent past the goal, and it settles at 1
    /// by the end. The curve must finish at 1, or the card would not come to rest in its place.
    /// </summary>
    private static AnimationCurve Overshoot() =>
        new(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.06f, 0.5f, 0.5f), new Keyframe(1f, 1f));

    // ---- rate us ----

    private static SceneObject BuildRateUs(World world)
    {
        var root = Root(world, nameof(Popup_RateUs));
        var card = CardPanel(root.Transform, new Vector2(920f, 900f));
        Badge(card.Transform, Gold, CurrencyIcons.Star, null);
        Title(card.Transform, "ENJOYING THE FIGHT?", 150f);
        var line = UiBuild.Text(card.Transform, "Desc", "Tap a star to rate Ridgeguard.\nYour rating helps the squad grow.", 40f, Muted);
        line.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(820f, 120f));

        var row = UiBuild.Rect(card.Transform, "Stars");
        // The row is placed by its centre, so it spans 395 to 545 below the card's top, under the
        // text that ends at 370.
        row.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -470f), new Vector2(820f, 150f));
        var stars = new SceneObject[5];
        var buttons = new UiButton[5];
        for (var i = 0; i < 5; i++)
        {
            var slot = UiBuild.Image(row.Transform, "Star" + i, Color.FromHex("#7A8792"), CurrencyIcons.Star);
            // Offsets count from the middle star: i = 0 gives -316, i = 2 gives 0 and i = 4 gives
            // 316. A star is 142 wide, so neighbours stand 16 apart and the five span 774 of the
            // row's 820.
            slot.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 158f, 0f), new Vector2(142f, 142f));
            // The grey star is the button and stays visible; the lit one is only an overlay on it.
            buttons[i] = slot.Owner.AddComponent<UiButton>(b => b.TargetGraphic = slot);
            var lit = UiBuild.Image(slot.Transform, "Lit", Color.White, CurrencyIcons.Star);
            lit.Rect.Stretch();
            // The overlay covers the whole button, so it must let touches through to the star
            // beneath.
            lit.RaycastTarget = false;
            // Holds the lit overlay, not the slot, so switching an entry off still leaves a grey
            // star to tap. Index i means the same star in both arrays.
            stars[i] = lit.Owner;
        }

        var send = Button(card.Transform, "SendButton", "SEND", Gold, Card, new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(560f, 130f), 56f);
        var close = UiBuild.Button(card.Transform, "CloseButton", "CLOSE", Color.Clear, Muted, 44f);
        close.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(420f, 96f));

        root.AddComponent<Popup_RateUs>(p =>
        {
            p.stars = stars;
            p.starButtons = buttons;
            p.sendButton = send;
            p.closeButton = close;
        });
        return root;
    }

    // ---- settings ----

    private static SceneObject BuildSettings(World world)
    {
        var root = Root(world, nameof(Popup_Settings));
        var card = CardPanel(root.Transform, new Vector2(920f, 1500f));
        Badge(card.Transform, Slate, CurrencyIcons.Gear, null);
        Title(card.Transform, "SETTINGS", 150f);

        // Rows are placed by their centres and are 130 tall, so the step of 160 between music and
        // sound leaves a gap of 30. Adding a control means shifting the offsets below it by hand,
        // as there is no automatic layout.
        var music = Slider(card.Transform, "Music", "MUSIC", -380f);
        var sound = Slider(card.Transform, "Sound", "SOUNDS", -540f);

        var soundToggle = UiBuild.Toggle(card.Transform, "SoundToggle", "Sound on", true, Track, Gold, Ink, 46f);
        soundToggle.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -690f), new Vector2(740f, 90f));
        var vibra = UiBuild.Toggle(card.Transform, "VibraToggle", "Vibration", true, Track, Gold, Ink, 46f);
        vibra.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -800f), new Vector2(740f, 90f));

        var code = UiBuild.TextInput(card.Transform, "CodeInput", "Enter a code", Track, Ink, Muted, 42f);
        code.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -935f), new Vector2(740f, 100f));
        code.ContentType = InputContentType.Digits;
        // Ten digits reach 9,999,999,999, beyond a 32-bit int, which matters to whatever parses
        // the text.
        code.CharacterLimit = 10;

        // Uses the same slider control as the two volumes, so it is the popup that gives its value
        // another meaning.
        var aim = Slider(card.Transform, "Aim", "AIM SENSITIVITY", -1100f);

        var privacy = UiBuild.Button(card.Transform, "PrivacyButton", "Privacy policy", Color.Clear, Muted, 40f);
        privacy.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(480f, 80f));
        var done = Button(card.Transform, "CloseButton", "DONE", Gold, Card, new Vector2(0.5f, 0f), new Vector2(0f, 125f), new Vector2(560f, 130f), 56f);

        root.AddComponent<Popup_Settings>(p =>
        {
            p.musicSlider = music;
            p.soundSlider = sound;
            p.aimSlider = aim;
            p.soundToggle = soundToggle;
            p.vibraToggle = vibra;
            p.codeInput = code;
            p.privacyButton = privacy;
            p.closeButton = done;
        });
        return root;
    }

    private static UiVolumeSlider Slider(Transform card, string name, string label, float y)
    {
        // The argument y is the row's centre, measured from the card's top, so it is negative for
        // a row inside the card.
        var row = UiBuild.Rect(card, name + "Row");
        row.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(740f, 130f));
        var text = UiBuild.Text(row.Transform, "Label", label, 40f, Muted, TextAlignment.UpperLeft, bold: true);
        text.Rect.Stretch(0f, 70f, 0f, 0f);

        // The touch area is taller than the track, so a thumb finds it.
        var hit = UiBuild.Image(row.Transform, name + "Slider", Color.Clear);
        // This clear image takes the touches: 90 tall against the track's 30. The track, fill and
        // knob turn their raycasts off so that a press on them reaches it, and the slider
        // component sits on this same object.
        hit.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -10f), new Vector2(700f, 90f));
        var track = UiBuild.Panel(hit.Transform, "Track", Track, 16);
        track.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 30f));
        track.RaycastTarget = false;
        var fill = UiBuild.Panel(track.Transform, "Fill", Gold, 16);
        fill.Rect.Stretch();
        fill.RaycastTarget = false;
        var knob = UiBuild.Image(track.Transform, "Knob", Ink, UiSprites.Circle(128));
        // Anchored to the track's right end, which together with the stretched fill makes the
        // template look like a full slider.
        knob.Rect.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(68f, 68f));
        knob.RaycastTarget = false;
        return hit.Owner.AddComponent<UiVolumeSlider>(s =>
        {
            s.fill = fill;
            s.knob = knob.Rect;
        });
    }

    // ---- no internet ----

    private static SceneObject BuildInternet(World world)
    {
        var root = Root(world, nameof(Popup_Internet));
        var card = CardPanel(root.Transform, new Vector2(900f, 700f));
        Badge(card.Transform, Alert, null, "!");
        Title(card.Transform, "NO CONNECTION", 150f);
        // The text comes from the popup's own default, which keeps the wording in one place.
        var desc = UiBuild.Text(card.Transform, "Desc", Popup_Internet.DefaultText, 42f, Ink);
        desc.Rect.Stretch(60f, 230f, 60f, 230f);
        // The two buttons sit 190 either side of the middle and are 340 wide, which leaves 40
        // between them and 90 to each card edge.
        var retry = Button(card.Transform, "RetryButton", "RETRY", Gold, Card, new Vector2(0.5f, 0f), new Vector2(190f, 110f), new Vector2(340f, 130f));
        var close = Button(card.Transform, "CloseButton", "PLAY OFFLINE", Slate, Ink, new Vector2(0.5f, 0f), new Vector2(-190f, 110f), new Vector2(340f, 130f), 40f);

        root.AddComponent<Popup_Internet>(p =>
        {
            p.description = desc;
            // The retry button goes into the field named backButton, while the offline choice is
            // the closing one.
            p.backButton = retry;
            p.closeButton = close;
        });
        return root;
    }

    // ---- loading ----

    private static SceneObject BuildLoading(World world)
    {
        // Skips Root and CardPanel because this screen covers everything with an opaque backdrop
        // instead of dimming what lies behind.
        var root = world.CreateObject(nameof(Popup_Loading));
        root.AddComponent<UiRect>().Stretch();
        var back = UiBuild.Image(root.Transform, "Backdrop", Color.White, UiSprites.VerticalGradient(Color.FromHex("#26384A"), Color.FromHex("#0E151C")));
        back.Rect.Stretch();
        back.Owner.AddComponent<UiShowHide>(s =>
        {
            // Starting at full alpha means there is no fade in: the backdrop covers the screen at
            // once and fades only on leaving.
            s.startConfig = new UiShowHide.Config { alpha = 1f };
            s.hideConfig = new UiShowHide.Config { alpha = 0f };
        });
        var title = UiBuild.Text(back.Transform, "Title", "RIDGEGUARD", 116f, Ink, TextAlignment.MiddleCenter, bold: true);
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(1000f, 160f));
        title.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        title.ShadowOffset = new Vector2(0f, -8f);
        var spinner = UiBuild.Image(back.Transform, "Spinner", Gold, UiSprites.Ring(128, 14), ImageType.Filled);
        spinner.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(120f, 120f));
        // A radial fill lets the ring be drawn as an arc; the popup receives the image to drive
        // it.
        spinner.FillMethod = FillMethod.Radial360;
        var label = UiBuild.Text(back.Transform, "Label", "Loading...", 44f, Muted);
        label.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -250f), new Vector2(600f, 70f));
        root.AddComponent<Popup_Loading>(p => p.spinner = spinner);
        return root;
    }
}

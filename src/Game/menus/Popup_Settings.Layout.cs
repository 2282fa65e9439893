using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix;
using Halvix.Localization;
using static Halvix.ScreenKit;

public partial class Popup_Settings
{
    private static readonly Color Track = Color.FromHex("#16202A");

    /// <summary>The template at "States/Popup_Settings": the two volume sliders, the aim sensitivity, the sound, vibration, reminders and camera shake switches, the code field, the language picker and the privacy link.</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var root = Root(world, nameof(Popup_Settings));
        Shade(root.Transform, PopupDim);
        var card = FramedCard(root.Transform, new Vector2(920f, 1680f));
        Badge(card.Transform, Decline, CurrencyIcons.Gear, null);
        CardTitle(card.Transform, string.Empty, 150f).Keyed("Settings.Title");

        var music = Slider(card.Transform, "Music", "Settings.Music", -380f);
        var sound = Slider(card.Transform, "Sound", "Settings.Sounds", -540f);
        var aim = Slider(card.Transform, "Aim", "Settings.AimSensitivity", -700f);

        var soundToggle = Switch(card.Transform, "SoundToggle", "Settings.SoundOn", -850f);
        var (vibra, reminders) = VibrationAndReminders(card.Transform, -960f);
        var cameraShake = Switch(card.Transform, "CameraShakeToggle", "Settings.CameraShake", -1070f);

        var code = UiBuild.TextInput(card.Transform, "CodeInput", string.Empty, Track, Ink, Muted, 42f);
        code.Placeholder!.Keyed("Settings.Code");
        code.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -1195f), new Vector2(740f, 100f));
        code.ContentType = InputContentType.Digits;
        code.CharacterLimit = 10;
        code.Owner.AddComponent<BadWordsFinder>();
        code.Owner.AddComponent<UIPersianInputField>();

        var languages = LanguageRow(card.Transform, -1310f);

        var privacy = UiBuild.Button(card.Transform, "PrivacyButton", string.Empty, Color.Clear, Muted, 40f).Keyed("Settings.Privacy");
        privacy.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(480f, 80f));
        var done = PlacedButton(card.Transform, "CloseButton", string.Empty, Accent, CardColor, new Vector2(0.5f, 0f), new Vector2(0f, 125f), new Vector2(560f, 130f), 56f).Keyed("Settings.Done");

        var status = UiBuild.Text(card.Transform, "Status", string.Empty, 36f, Gold, TextAlignment.MiddleCenter, bold: true);
        status.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(800f, 60f));
        status.BestFit = true;
        status.Owner.SetActive(false);

        root.AddComponent<Popup_Settings>(p =>
        {
            p.statusText = status;
            p.musicSlider = music;
            p.soundSlider = sound;
            p.aimSlider = aim;
            p.soundToggle = soundToggle;
            p.vibraToggle = vibra;
            p.remindersToggle = reminders;
            p.cameraShakeToggle = cameraShake;
            p.codeInput = code;
            p.privacyButton = privacy;
            p.closeButton = done;
            p.languagePicker = languages;
        });
        return root;
    }

    /// <summary>The language picker beside its caption: one button for each language, named in itself.</summary>
    private static UiLanguagePicker LanguageRow(Transform card, float y)
    {
        var row = UiBuild.Rect(card, "LanguageRow");
        row.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(740f, 90f));
        UiBuild.Text(row.Transform, "Label", string.Empty, 36f, Muted, TextAlignment.MiddleLeft, bold: true).Keyed("Settings.Language")
            .Rect.Span(0f, 0f, 0.32f, 1f);
        var buttons = UiBuild.Rect(row.Transform, "Languages").Span(0.34f, 0f, 1f, 1f);
        var picker = buttons.Owner.AddComponent<UiLanguagePicker>(l =>
        {
            l.idleColor = Track;
            l.idleInk = Ink;
            l.chosenColor = Accent;
            l.chosenInk = CardColor;
        });
        // Caption on the right and the buttons on the left for a right-to-left language.
        row.Owner.AddComponent<UiRtlMirror>();
        return picker;
    }

    /// <summary>A switch with its label, the box on the reading side.</summary>
    private static UiToggle Switch(Transform card, string name, string labelKey, float y)
    {
        var toggle = UiBuild.Toggle(card, name, string.Empty, true, Track, Accent, Ink, 46f);
        ToggleLabel(toggle).Keyed(labelKey);
        toggle.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(740f, 90f));
        SlideSwitch(toggle, new Vector2(170f, 76f), withWord: true);
        toggle.Owner.AddComponent<UiRtlMirror>();
        return toggle;
    }

    /// <summary>
    /// Turns a check box into a sliding switch at the row's far end, which reads on or off at a glance (green, knob
    /// right, "ON"; grey, knob left, "OFF"); the label takes the rest of the row.
    /// </summary>
    private static void SlideSwitch(UiToggle toggle, Vector2 size, bool withWord)
    {
        var box = (UiImage)toggle.TargetGraphic!;
        box.Rect.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, size);
        box.Sprite = UiSprites.RoundedRectangle((int)(size.Y / 2f));
        toggle.Checkmark!.Owner.SetActive(false);
        toggle.Checkmark = null;
        var label = ToggleLabel(toggle);
        label.Rect.Stretch(0f, 0f, size.X + 20f, 0f);
        label.BestFit = true;
        label.MinSize = 30f;
        label.MaxSize = label.FontSize;
        var knob = UiBuild.Image(box.Transform, "Knob", Ink, UiSprites.Circle(128));
        knob.RaycastTarget = false;
        knob.Rect.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(size.Y - 12f, size.Y - 12f));
        UiText? state = null;
        if (withWord)
        {
            state = UiBuild.Text(box.Transform, "State", string.Empty, 30f, Ink, TextAlignment.MiddleCenter, bold: true);
            state.RaycastTarget = false;
            state.BestFit = true;
            state.MinSize = 18f;
            state.MaxSize = 28f;
        }
        toggle.Owner.AddComponent<UiSwitchLook>(l =>
        {
            l.toggle = toggle;
            l.track = box;
            l.knob = knob.Rect;
            l.stateText = state;
        });
    }

    /// <summary>
    /// One row of two half switches: the vibration, and beside it the reminders after the game has quit (off until the
    /// player wants them). The row swaps its halves for a right-to-left language.
    /// </summary>
    private static (UiToggle Vibration, UiToggle Reminders) VibrationAndReminders(Transform card, float y)
    {
        var row = UiBuild.Rect(card, "VibraRow");
        row.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(740f, 90f));
        row.Owner.AddComponent<UiRtlMirror>();
        UiToggle Half(string name, string labelKey, bool isOn, float x)
        {
            var toggle = UiBuild.Toggle(row.Transform, name, string.Empty, isOn, Track, Accent, Ink, 46f);
            ToggleLabel(toggle).Keyed(labelKey);
            toggle.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(350f, 90f));
            // Half a row: a narrower switch without its word, the colour and the knob still tell on from off.
            SlideSwitch(toggle, new Vector2(116f, 64f), withWord: false);
            toggle.Owner.AddComponent<UiRtlMirror>();
            return toggle;
        }
        return (Half("VibraToggle", "Settings.Vibration", true, -190f), Half("RemindersToggle", "Settings.Reminders", false, 190f));
    }

    private static UiText ToggleLabel(UiToggle toggle) => toggle.Transform.Find("Label")!.Owner.GetComponent<UiText>()!;

    private static UiVolumeSlider Slider(Transform card, string name, string labelKey, float y)
    {
        var row = UiBuild.Rect(card, name + "Row");
        row.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(740f, 130f));
        var text = UiBuild.Text(row.Transform, "Label", string.Empty, 40f, Muted, TextAlignment.UpperLeft, bold: true).Keyed(labelKey);
        text.Rect.Stretch(0f, 70f, 0f, 0f);

        // The touch area is taller than the track, so a thumb finds it.
        var hit = UiBuild.Image(row.Transform, name + "Slider", Color.Clear);
        hit.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -10f), new Vector2(700f, 90f));
        var track = UiBuild.Panel(hit.Transform, "Track", Track, 16);
        track.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 30f));
        track.RaycastTarget = false;
        var fill = UiBuild.Panel(track.Transform, "Fill", Accent, 16);
        fill.Rect.Stretch();
        fill.RaycastTarget = false;
        var knob = UiBuild.Image(track.Transform, "Knob", Ink, UiSprites.Circle(128));
        knob.Rect.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(68f, 68f));
        knob.RaycastTarget = false;
        return hit.Owner.AddComponent<UiVolumeSlider>(s =>
        {
            s.fill = fill;
            s.knob = knob.Rect;
        });
    }
}

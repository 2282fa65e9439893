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

public partial class Popup_Settings
{
    private static readonly Color Track = Color.FromHex("#16202A");

    /// <summary>The template at "States/Popup_Settings": the two volume sliders, the sound, vibration and reminders switches, the code field and the privacy link.</summary>
    internal static SceneObject BuildTemplate(World world)
    {
        var root = Root(world, nameof(Popup_Settings));
        Shade(root.Transform, PopupDim);
        var card = FramedCard(root.Transform, new Vector2(920f, 1340f));
        Badge(card.Transform, Decline, CurrencyIcons.Gear, null);
        CardTitle(card.Transform, "SETTINGS", 150f);

        var music = Slider(card.Transform, "Music", "MUSIC", -380f);
        var sound = Slider(card.Transform, "Sound", "SOUNDS", -540f);

        var soundToggle = UiBuild.Toggle(card.Transform, "SoundToggle", "Sound on", true, Track, Accent, Ink, 46f);
        soundToggle.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -690f), new Vector2(740f, 90f));
        var vibra = UiBuild.Toggle(card.Transform, "VibraToggle", "Vibration", true, Track, Accent, Ink, 46f);
        vibra.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-190f, -800f), new Vector2(360f, 90f));
        // Beside the vibration: reminders after the game has quit, off until the player wants them.
        var reminders = UiBuild.Toggle(card.Transform, "RemindersToggle", "Reminders", false, Track, Accent, Ink, 46f);
        reminders.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(190f, -800f), new Vector2(360f, 90f));

        var code = UiBuild.TextInput(card.Transform, "CodeInput", "Enter a code", Track, Ink, Muted, 42f);
        code.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -935f), new Vector2(740f, 100f));
        code.ContentType = InputContentType.Digits;
        code.CharacterLimit = 10;

        var privacy = UiBuild.Button(card.Transform, "PrivacyButton", "Privacy policy", Color.Clear, Muted, 40f);
        privacy.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(480f, 80f));
        var done = PlacedButton(card.Transform, "CloseButton", "DONE", Accent, CardColor, new Vector2(0.5f, 0f), new Vector2(0f, 125f), new Vector2(560f, 130f), 56f);

        root.AddComponent<Popup_Settings>(p =>
        {
            p.musicSlider = music;
            p.soundSlider = sound;
            p.soundToggle = soundToggle;
            p.vibraToggle = vibra;
            p.remindersToggle = reminders;
            p.codeInput = code;
            p.privacyButton = privacy;
            p.closeButton = done;
        });
        return root;
    }

    private static UiVolumeSlider Slider(Transform card, string name, string label, float y)
    {
        var row = UiBuild.Rect(card, name + "Row");
        row.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(740f, 130f));
        var text = UiBuild.Text(row.Transform, "Label", label, 40f, Muted, TextAlignment.UpperLeft, bold: true);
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

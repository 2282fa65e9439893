using Engine.Audio;
using Engine.Logging;
using Engine.Resources;
using Engine.Storage;
using Engine.UI;
using Halvix;
using Halvix.AudioPlayer;
using Halvix.Localization;

/// <summary>
/// Music and sound volumes, the aim sensitivity, the sound, vibration, reminders and camera shake switches, the language, the privacy page, and a code field: the application's
/// debug code switches debug mode on, its log code offers to share a cleaned copy of the log. Closing saves the
/// profile.
/// </summary>
public partial class Popup_Settings : GameState
{
    public const string SharedLogName = "shared-log.txt";

    public UiTextInput? codeInput;
    public UiToggle? soundToggle;
    public UiToggle? vibraToggle;
    public UiToggle? remindersToggle;
    public UiToggle? cameraShakeToggle;
    public UiButton? withdrawButton;
    public UiVolumeSlider? musicSlider;
    public UiVolumeSlider? soundSlider;
    public UiVolumeSlider? aimSlider;
    public UiButton? privacyButton;

    /// <summary>The line that answers the code field and the privacy link, so neither is used in silence.</summary>
    public UiText? statusText;
    public UiButton? closeButton;
    public UiLanguagePicker? languagePicker;

    protected override void OnStart()
    {
        if (soundToggle is not null)
        {
            soundToggle.SetIsOnWithoutNotify(AudioPlayer.GetVolume(AudioPlayerChannel.Master) > Decibels.Silent);
            soundToggle.OnValueChanged.AddListener(static on => AudioPlayer.SetVolume(AudioPlayerChannel.Master, on ? 0f : Decibels.Silent));
        }
        if (vibraToggle is not null)
        {
            vibraToggle.SetIsOnWithoutNotify(Vibration.Enabled);
            vibraToggle.OnValueChanged.AddListener(static on => Vibration.Enabled = on);
        }
        if (remindersToggle is not null)
        {
            remindersToggle.SetIsOnWithoutNotify(MobileNotification.RemindersEnabled);
            remindersToggle.OnValueChanged.AddListener(static on => MobileNotification.RemindersEnabled = on);
        }
        if (cameraShakeToggle is not null)
        {
            cameraShakeToggle.SetIsOnWithoutNotify(Drovane.CameraShake.Enabled);
            cameraShakeToggle.OnValueChanged.AddListener(static on => Drovane.CameraShake.Enabled = on);
        }
        withdrawButton?.Owner.SetActive(false);
        if (musicSlider is not null)
        {
            musicSlider.SetValueWithoutNotify(AudioManager.MusicVolume);
            musicSlider.OnValueChanged.AddListener(static v => AudioManager.MusicVolume = v);
        }
        if (soundSlider is not null)
        {
            soundSlider.SetValueWithoutNotify(AudioManager.SoundVolume);
            soundSlider.OnValueChanged.AddListener(static v => AudioManager.SoundVolume = v);
        }
        if (aimSlider is not null)
        {
            aimSlider.SetValueWithoutNotify(Drovane.AimSensitivity.ToSlider(Drovane.AimSensitivity.Factor));
            aimSlider.OnValueChanged.AddListener(static v => Drovane.AimSensitivity.Factor = Drovane.AimSensitivity.FromSlider(v));
        }
        codeInput?.OnValueChanged.AddListener(CheckCode);
        privacyButton?.OnClick.AddListener(OpenPrivacy);
        closeButton?.OnClick.AddListener(Back);
        UiShowHide.ShowAll(Transform);
    }

    private void OpenPrivacy() =>
        ShowStatus(ExternalLinks.Open(Tova.Config.Socials.privacyPolicyUrl) ? "Settings.PrivacyOpened" : "Settings.PrivacyFailed");

    private void ShowStatus(string key)
    {
        if (statusText is null) return;
        statusText.SetKey(key);
        statusText.Owner.SetActive(true);
    }

    /// <summary>
    /// Compares the typed text with the two access codes of the application; a text as long as the longer code that
    /// matches neither is answered as not recognised.
    /// </summary>
    public void CheckCode(string text)
    {
        MenuPopupsConfig config;
        try { config = MenuPopupsConfig.Instance; }
        catch (ContentException e)
        {
            Log.Error("[Settings] The access codes cannot be read: " + e.Message);
            return;
        }
        if (string.IsNullOrEmpty(text)) return;
        if (text == config.debugModeCode)
        {
            Infrastructure.Config.DebugMode = true;
            codeInput?.SetTextWithoutNotify(string.Empty);
            Log.Info("[Settings] Debug mode is on.");
            ShowStatus("Settings.DebugOn");
        }
        else if (text == config.shareLogCode)
        {
            codeInput?.SetTextWithoutNotify(string.Empty);
            GameManager.OpenPopup<Popup_Confirm>()?.Setup(
                "Share a copy of the game log?\n\nIdentifiers and keys are removed first.", true, true,
                static ok => { if (ok) Infrastructure.Utils.ShareLog(); });
        }
        else if (text.Length >= Math.Max(config.debugModeCode.Length, config.shareLogCode.Length))
        {
            ShowStatus("Settings.CodeUnknown");
        }
    }

    /// <summary>Writes a cleaned copy of this run's log to the cache, for the device utilities to share; answers the copy's path.</summary>
    public static string? WriteSharedLog()
    {
        var data = GameWorld.World.Data;
        if (data is null) return null;
        string text;
        try
        {
            // The log sink keeps the file open for writing.
            using var stream = new FileStream(data.LogFilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Settings] The log cannot be read to share: " + e.Message);
            return null;
        }
        var copy = Path.Combine(data.CachePath, SharedLogName);
        AtomicFile.WriteAllText(copy, LogRedactor.Redact(text, Secrets()));
        return copy;
    }

    /// <summary>The identifiers and keys of this device, to be taken out of anything that leaves it.</summary>
    internal static IEnumerable<string?> Secrets()
    {
        yield return DeviceInfo.DeviceUniqueIdentifier;
        Core? core = null;
        try { core = Core.Instance; }
        catch (ContentException) { }
        if (core is null) yield break;
        yield return core.deviceId;
        yield return core.baseDeviceId;
        yield return core.hashsalt;
        // The plain key and salt are wiped at start-up; the redactor kept them before that.
        foreach (var secret in LogRedactor.RememberedSecrets()) yield return secret;
        if (core.cryptoKey.Length > 0)
        {
            yield return Convert.ToBase64String(core.cryptoKey);
            yield return Convert.ToHexString(core.cryptoKey);
        }
    }

    /// <summary>
    /// Saves before the base class begins its close and passes on the base's delay unchanged.
    /// </summary>
    public override float PreClose()
    {
        Infrastructure.Profile.Save();
        return base.PreClose();
    }
}

using Engine.Core;
using Engine.UI;
using Halvix;
using Halvix.AudioPlayer;

/// <summary>
/// Marks a button that clicks when pressed: its presses play the UI click. On an object without a button it removes
/// itself on its first frame.
/// </summary>
public sealed class UiButtonSound : Component
{
    public const string ClickSound = "Audio/UiClick";

    public string sound = ClickSound;

    private UiButton? button;

    protected override void OnStart()
    {
        button = GetComponent<UiButton>();
        if (button is null)
        {
            World.Destroy(this);
            return;
        }
        button.OnClick.AddListener(Play);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(Play);

    private void Play() => AudioPlayer.Play(AudioPlayerProfile.Load(sound));

    /// <summary>Start-up: every screen that opens gets a click on each of its buttons, those its parts made included.</summary>
    public static void Initialize() => GameManager.OnOpenState += static screen => AddToButtons(screen.Owner);

    /// <summary>Gives every button under <paramref name="root"/> that has none its click.</summary>
    public static void AddToButtons(SceneObject root)
    {
        foreach (var b in root.GetComponentsInChildren<UiButton>(includeInactive: true))
            if (b.GetComponent<UiButtonSound>() is null) b.Owner.AddComponent<UiButtonSound>();
    }
}

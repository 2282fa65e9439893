using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Halvix;
using Halvix.AudioPlayer;

namespace Drovane;

/// <summary>
/// The rocket's lock-on marker: while a target is held under the crosshair a ring closes in on it, turning from
/// amber to red as the lock completes; it vanishes when the target is lost or the rocket leaves. Beeps as it locks.
/// </summary>
public class RocketLockMarker : Base
{
    public const float StartSize = 260f;
    public const float EndSize = 90f;

    public Color searching = Color.FromHex("#FFB347");
    public Color locked = Color.FromHex("#FF3B2A");
    public string lockSound = "Audio/RocketLockBeep";
    public string lockedSound = "Audio/RocketLocked";

    private RocketWeapon? rocket;
    private UiImage? ring;
    private bool showing;
    private bool lockedPlayed;
    private AudioPlayerProfile? beep;
    private AudioPlayerProfile? lockedTone;

    /// <summary>How far the lock has come, 0..1; 0 while nothing is locked.</summary>
    public float Progress { get; private set; }

    public bool Showing => showing;

    protected override void OnCreate()
    {
        rocket = GetComponent<RocketWeapon>();
        beep = ContentAssets.TryLoad<AudioPlayerProfile>(lockSound);
        lockedTone = ContentAssets.TryLoad<AudioPlayerProfile>(lockedSound);
        if (rocket is null) return;
        rocket.beforeShooting.AddListener(OnLock);
        rocket.onLostTarget.AddListener(Hide);
        rocket.onShooting.AddListener(Hide);
    }

    protected override void OnDisable() => Hide();

    protected override void OnDestroy()
    {
        if (ring.IsAlive()) World.Destroy(ring!.Owner);
    }

    private void OnLock()
    {
        showing = true;
        lockedPlayed = false;
        AudioPlayer.Play(beep);
    }

    private void Hide()
    {
        showing = false;
        Progress = 0f;
        if (ring.IsAlive()) ring!.Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!showing || rocket is null) return;
        Progress = MathEx.Clamp01(rocket.timer / MathF.Max(rocket.attackSpeed, 1e-3f));
        if (Progress >= 0.85f && !lockedPlayed)
        {
            lockedPlayed = true;
            AudioPlayer.Play(lockedTone);
        }
        if (Ring() is not { } image) return;
        image.Owner.SetActive(true);
        var size = StartSize + (EndSize - StartSize) * Progress;
        image.Rect.SizeDelta = new Vector2(size, size);
        image.Color = Color.Lerp(searching, locked, Progress);
    }

    /// <summary>The ring lives on the crosshair, made on first use.</summary>
    private UiImage? Ring()
    {
        if (ring.IsAlive()) return ring;
        if (UiCrosshair.Instance is not { } crosshair) return null;
        ring = UiBuild.Image(crosshair.Transform, "Rocket Lock", searching, UiSprites.Ring(256, 12));
        ring.RaycastTarget = false;
        ring.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(StartSize, StartSize));
        return ring;
    }
}

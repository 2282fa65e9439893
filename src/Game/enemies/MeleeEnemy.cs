using Engine.Logging;
using Engine.Routines;
using Engine.UI;
using Tova;

namespace Drovane;

/// <summary>
/// The bomber: runs straight at the player, stops within reach, plays its explode animation and blows up a moment
/// later. One shot dead on the way never blows up.
/// </summary>
public class MeleeEnemy : HumanoidEnemy
{
    /// <summary>Designer hook: raised when it blows up (the carried charge listens).</summary>
    public UiEvent onArriveTarget = new();

    /// <summary>Reach radius around the player.</summary>
    public float targetOffset = 2.5f;

    public float deadDelay = 1f;

    private bool reviveSubscribed;
    private bool arrived;

    protected override void Setup()
    {
        arrived = false;
        base.Setup();
    }

    public override void LoadComponents()
    {
        base.LoadComponents();
        if (GetComponentInChildren<BomberCharge>(includeInactive: true) is { } charge) charge.Arm(this);
    }

    public override IEnumerable<Wait> SetupMovement()
    {
        yield return Wait.NextFrame;
        if (state == State.Dead) yield break;
        movement?.Setup(factors.speedFactor, targetOffset);
        SetState(State.Moving);
        if (PlayerController.Instance is { } player) movement?.SetTargetToMove(player.Owner, OnArrivePoint);
        if (!reviveSubscribed)
        {
            reviveSubscribed = true;
            PlayInfo.onRevive += RefreshMovement;
        }
    }

    /// <summary>After a revive the chase follows the new character.</summary>
    public void RefreshMovement()
    {
        if (state == State.Dead || arrived || PlayerController.Instance is not { } player || movement is null) return;
        movement.Enable();
        movement.SetTargetToMove(player.Owner, OnArrivePoint);
    }

    /// <summary>Within reach: stop, play the fuse, blow up after the delay (even if shot during the fuse).</summary>
    public override void OnArrivePoint()
    {
        if (state == State.Dead || arrived) return;
        arrived = true;
        movement?.Disable();
        animController?.Explode();
        Log.Debug("[Enemy] Bomber arrived");
        DelayCall(deadDelay, BlowUp);
    }

    private void BlowUp()
    {
        onArriveTarget.Invoke();
        Die();
    }

    /// <summary>True once it reached the player and lit the fuse.</summary>
    public bool HasArrived => arrived;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!reviveSubscribed) return;
        reviveSubscribed = false;
        PlayInfo.onRevive -= RefreshMovement;
    }
}

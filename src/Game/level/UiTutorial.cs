using System.Numerics;
using Drovane;
using Halvix;
using Tova;

/// <summary>
/// A tutorial hint of the playing screen: shown by its designer event, it pulses its hint ring and goes away once the
/// player has done what it shows (aimed, or switched cover), or after <see cref="maxSeconds"/>.
/// </summary>
public class UiTutorial : Base
{
    public enum Kind
    {
        Aim = 0,
        Cover = 1,
    }

    public Kind kind;
    public Halvix.Base? pulse;
    public float maxSeconds = 12f;

    private float shownFor = -1f;
    private int coverCountAtShow;

    public bool IsShowing => shownFor >= 0f;

    protected override void OnCreate() => Owner.SetActive(false);

    public void Show()
    {
        Owner.SetActive(true);
        shownFor = 0f;
        coverCountAtShow = PlayInfo.stats.coverSwitchingCount;
        UiShowHide.ShowAll(Transform);
    }

    public void Hide()
    {
        if (shownFor < 0f) return;
        shownFor = -1f;
        var delay = UiShowHide.HideAll(Transform);
        DelayCall(Math.Max(delay, 0.01f), () => Owner.SetActive(false));
    }

    protected override void OnUpdate()
    {
        if (shownFor < 0f) return;
        shownFor += Time.UnscaledDeltaTime;
        if (pulse is not null)
        {
            var s = 1f + 0.18f * MathF.Abs(MathF.Sin(shownFor * 3.2f));
            pulse.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        var done = kind switch
        {
            Kind.Aim => PlayerController.Instance is { state: PlayerController.State.Aiming } && shownFor > 0.5f,
            _ => PlayInfo.stats.coverSwitchingCount > coverCountAtShow,
        };
        if (done || shownFor > maxSeconds) Hide();
    }
}

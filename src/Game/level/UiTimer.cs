using System.Globalization;
using Engine.Core;
using Engine.Routines;
using Engine.UI;
using Halvix;
using Halvix.Localization;

/// <summary>
/// The bonus countdown. Ticks once a second of game time, so it stands still while the game is paused: a countdown
/// of 45 shows 44 after a second, 0 after 45 seconds, and ends after 46.
/// </summary>
public class UiTimer : Base
{
    public UiText? timerText;
    public int currentTime;

    public event Action? OnEndTimer;

    private Engine.Routines.Routine? ticking;

    public UiTimer Setup(int time)
    {
        currentTime = time;
        Show();
        StopRoutine(ticking);
        ticking = StartRoutine(Tick());
        return this;
    }

    private IEnumerable<Wait> Tick()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            if (currentTime > 0)
            {
                currentTime--;
                Show();
                continue;
            }
            currentTime = 1;
            ticking = null;
            SafeInvoke.Each(OnEndTimer, "[UiTimer] An end-of-countdown listener failed");
            yield break;
        }
    }

    private void Show()
    {
        timerText?.SetLocalText(currentTime.ToString(CultureInfo.InvariantCulture));
    }
}

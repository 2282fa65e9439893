using Engine.UI;

namespace Halvix.Widgets;

/// <summary>Raises <see cref="targetEvent"/> after a start delay and then every interval (game time), or once.</summary>
public class EventTimer : Base
{
    public bool autoStart = true;
    public bool repeat = true;
    public float startDelay = 1f;
    public float interval = 1f;
    public UiEvent targetEvent = new();
    public float timer;

    protected override void OnStart()
    {
        timer = startDelay;
        Enabled = autoStart;
    }

    protected override void OnUpdate()
    {
        timer -= Time.DeltaTime;
        if (timer >= 0f) return;
        targetEvent.Invoke();
        timer = interval;
        if (!repeat) Enabled = false;
    }

    public void StartTimer() => Enabled = true;

    public void StopTimer() => Enabled = false;

    public void ResetTimer() => timer = interval;

    /// <summary>Raises the event now.</summary>
    public void Tick() => targetEvent.Invoke();
}

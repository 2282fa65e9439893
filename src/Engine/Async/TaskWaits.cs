using Engine.Core;

namespace Engine.Async;

/// <summary>
/// Frame-aware waits for <c>async</c> code: each completes on the main thread during a later frame's routine pass.
/// </summary>
public sealed class TaskWaits
{
    private enum Kind : byte { Frames, Seconds, RealSeconds, Until }

    private sealed class Waiter
    {
        public Kind Kind;
        public long Frame;
        public double Time;
        public Func<bool>? Condition;
        public CancellationToken Token;
        public readonly TaskCompletionSource Source = new();
    }

    private readonly World world;
    private readonly List<Waiter> waiters = new();
    private readonly List<Waiter> due = new();

    internal TaskWaits(World world)
    {
        this.world = world;
    }

    public int Count => waiters.Count;

    /// <summary>Completes on the next frame.</summary>
    public Task NextFrame(CancellationToken token = default) => Frames(1, token);

    /// <summary>Completes after this many frames; zero or less completes at once.</summary>
    public Task Frames(int frames, CancellationToken token = default)
    {
        if (frames <= 0) return Task.CompletedTask;
        return Add(new Waiter { Kind = Kind.Frames, Frame = world.Time.FrameCount + frames, Token = token });
    }

    /// <summary>Completes after this much scaled game time.</summary>
    public Task Seconds(double seconds, CancellationToken token = default) =>
        Add(new Waiter { Kind = Kind.Seconds, Time = world.Time.Time + seconds, Frame = world.Time.FrameCount, Token = token });

    /// <summary>Completes after this much real time, whatever the time scale.</summary>
    public Task RealSeconds(double seconds, CancellationToken token = default) =>
        Add(new Waiter { Kind = Kind.RealSeconds, Time = world.Time.RealtimeSinceStartup + seconds, Frame = world.Time.FrameCount, Token = token });

    /// <summary>Completes on the first later frame where the condition holds.</summary>
    public Task Until(Func<bool> condition, CancellationToken token = default) =>
        Add(new Waiter { Kind = Kind.Until, Condition = condition, Frame = world.Time.FrameCount, Token = token });

    private Task Add(Waiter w)
    {
        if (w.Token.IsCancellationRequested) return Task.FromCanceled(w.Token);
        waiters.Add(w);
        return w.Source.Task;
    }

    internal void RunDue()
    {
        if (waiters.Count == 0) return;
        var t = world.Time;
        for (var i = waiters.Count - 1; i >= 0; i--)
        {
            var w = waiters[i];
            bool ready;
            if (w.Token.IsCancellationRequested) ready = true;
            else
            {
                try
                {
                    ready = w.Kind switch
                    {
                        Kind.Frames => t.FrameCount >= w.Frame,
                        Kind.Seconds => t.FrameCount > w.Frame && t.Time >= w.Time - 1e-6,
                        Kind.RealSeconds => t.FrameCount > w.Frame && t.RealtimeSinceStartup >= w.Time - 1e-6,
                        _ => t.FrameCount > w.Frame && w.Condition!(),
                    };
                }
                catch (Exception e)
                {
                    waiters.RemoveAt(i);
                    w.Source.TrySetException(e);
                    continue;
                }
            }
            if (!ready) continue;
            waiters.RemoveAt(i);
            due.Add(w);
        }
        // Complete in the order they were made; continuations on this context run inline, right now.
        for (var i = due.Count - 1; i >= 0; i--)
        {
            var w = due[i];
            if (w.Token.IsCancellationRequested) w.Source.TrySetCanceled(w.Token);
            else w.Source.TrySetResult();
        }
        due.Clear();
    }

    internal void CancelAll()
    {
        foreach (var w in waiters) w.Source.TrySetCanceled();
        waiters.Clear();
    }
}

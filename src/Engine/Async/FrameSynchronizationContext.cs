using Engine.Core;

namespace Engine.Async;

/// <summary>
/// Runs <c>await</c> continuations on the main thread, once per frame. Work posted while the queue is being
/// drained (or from other threads) runs on a later frame, so an awaiting task never spins within one frame.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly World world;
    private readonly object gate = new();
    private List<(SendOrPostCallback Callback, object? State)> pending = new();
    private List<(SendOrPostCallback Callback, object? State)> draining = new();

    internal FrameSynchronizationContext(World world, int mainThreadId)
    {
        this.world = world;
        MainThreadId = mainThreadId;
    }

    public int MainThreadId { get; internal set; }

    public int PendingCount
    {
        get { lock (gate) return pending.Count; }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate) pending.Add((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == MainThreadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Takes what was posted before this frame began; posts from now on wait for the next frame.</summary>
    internal void BeginFrame()
    {
        lock (gate)
        {
            if (pending.Count == 0) return;
            (pending, draining) = (draining, pending);
        }
    }

    internal void Pump()
    {
        if (draining.Count == 0) return;
        for (var i = 0; i < draining.Count; i++)
        {
            var (callback, state) = draining[i];
            SafeInvoke.Run(static (callback, state) => callback(state), callback, state, "Awaited task", world);
        }
        draining.Clear();
    }
}

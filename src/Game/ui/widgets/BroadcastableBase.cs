namespace Halvix.Widgets;

/// <summary>
/// Base of the animating widgets: each registers in the process-wide registry of its kind while it lives, so a
/// broadcaster can start or stop every widget of a kind at once, or only those whose object carries a tag. A widget
/// leaves the registry when it is destroyed, so a destroyed one is never played.
/// </summary>
public abstract class BroadcastableBase<T> : Base where T : class
{
    private static readonly List<T> all = new();

    static BroadcastableBase()
    {
        GameWorld.RegisterReset(static () => all.Clear());
    }

    /// <summary>The live widgets of this kind, in the order they registered.</summary>
    public static IReadOnlyList<T> All => all;

    public abstract void Play(bool reset);

    public abstract void Stop();

    protected void Register()
    {
        var self = (T)(object)this;
        if (!all.Contains(self)) all.Add(self);
    }

    protected void Unregister() => all.Remove((T)(object)this);

    protected override void OnDestroy() => Unregister();

    public static void PlayAll(bool reset) => Each(null, play: true, reset);

    public static void StopAll() => Each(null, play: false, reset: false);

    public static void PlayAllByTag(string tag, bool reset) => Each(tag, play: true, reset);

    public static void StopAllByTag(string tag) => Each(tag, play: false, reset: false);

    // By index and re-reading the count: a widget may be added or destroyed by what another one starts.
    private static void Each(string? tag, bool play, bool reset)
    {
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not BroadcastableBase<T> widget || widget.IsDestroyed || widget.Owner.IsDestroyed) continue;
            if (tag is not null && !widget.Owner.CompareTag(tag)) continue;
            if (play) widget.Play(reset);
            else widget.Stop();
        }
    }
}

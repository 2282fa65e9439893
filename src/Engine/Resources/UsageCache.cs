namespace Engine.Resources;

/// <summary>
/// Copies a host keeps of things the game owns (meshes and textures on the graphics card), each stamped with the
/// frame it was last used in. A copy unused for <c>releaseAfterFrames</c> frames is released by the periodic sweep;
/// <see cref="ReleaseUnused"/> releases at once every copy the last frame did not use.
/// </summary>
public sealed class UsageCache<TKey, TValue> where TKey : notnull
{
    private sealed class Entry
    {
        public TValue Value = default!;
        public int LastUsedFrame;
    }

    private readonly Dictionary<TKey, Entry> entries;
    private readonly Action<TValue> release;
    private readonly int releaseAfterFrames;
    private readonly List<TKey> stale = new();
    private int frame;
    private int nextSweep;

    public UsageCache(Action<TValue> release, int releaseAfterFrames, IEqualityComparer<TKey>? comparer = null)
    {
        ArgumentNullException.ThrowIfNull(release);
        ArgumentOutOfRangeException.ThrowIfLessThan(releaseAfterFrames, 1);
        this.release = release;
        this.releaseAfterFrames = releaseAfterFrames;
        nextSweep = releaseAfterFrames;
        entries = new Dictionary<TKey, Entry>(comparer);
    }

    public int Count => entries.Count;

    /// <summary>The copy kept for <paramref name="key"/>, marked as used in this frame.</summary>
    public bool TryGet(TKey key, out TValue value)
    {
        if (entries.TryGetValue(key, out var e))
        {
            e.LastUsedFrame = frame;
            value = e.Value;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Keeps <paramref name="value"/> for <paramref name="key"/>, used in this frame; a copy it replaces is released.</summary>
    public void Set(TKey key, TValue value)
    {
        if (entries.TryGetValue(key, out var e)) release(e.Value);
        else
        {
            e = new Entry();
            entries[key] = e;
        }
        e.Value = value;
        e.LastUsedFrame = frame;
    }

    /// <summary>Once a frame, after drawing: now and then releases the copies nobody used for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame < nextSweep) return;
        nextSweep = frame + releaseAfterFrames;
        ReleaseOlderThan(frame - releaseAfterFrames);
    }

    /// <summary>Releases every copy that neither the frame in progress nor the one before it used.</summary>
    public void ReleaseUnused() => ReleaseOlderThan(frame - 1);

    /// <summary>Releases every copy.</summary>
    public void Clear()
    {
        foreach (var e in entries.Values) release(e.Value);
        entries.Clear();
    }

    private void ReleaseOlderThan(int oldestKept)
    {
        foreach (var (key, e) in entries)
            if (e.LastUsedFrame < oldestKept) stale.Add(key);
        foreach (var key in stale)
        {
            release(entries[key].Value);
            entries.Remove(key);
        }
        stale.Clear();
    }
}

namespace Engine.Core;

/// <summary>
/// A list of callbacks, raised in the order they were added through <see cref="SafeInvoke"/>: one that throws is
/// reported and the others still run. Adding or removing swaps in a new array, so a subscriber may change the list
/// while it is being raised (the raise in progress keeps the list it started with), other threads may subscribe,
/// and raising allocates nothing.
/// </summary>
[CopiedByValue]
public sealed class Subscribers
{
    private Action[] list = [];

    public int Count => Volatile.Read(ref list).Length;

    public void Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        SubscriberArray.Add(ref list, handler);
    }

    /// <summary>Removes the last-added copy of <paramref name="handler"/>, if any.</summary>
    public void Remove(Action handler) => SubscriberArray.Remove(ref list, handler);

    public void Clear() => Volatile.Write(ref list, []);

    public void Raise(string context, World? world = null)
    {
        var current = Volatile.Read(ref list);
        for (var i = 0; i < current.Length; i++) SafeInvoke.Run(current[i], context, world);
    }

    /// <summary>Empties the list and raises what it held: subscribers added during the raise are not called.</summary>
    public void RaiseAndClear(string context, World? world = null)
    {
        var taken = Interlocked.Exchange(ref list, []);
        for (var i = 0; i < taken.Length; i++) SafeInvoke.Run(taken[i], context, world);
    }
}

/// <summary>A <see cref="Subscribers"/> list whose callbacks take a value.</summary>
[CopiedByValue]
public sealed class Subscribers<T>
{
    private Action<T>[] list = [];

    public int Count => Volatile.Read(ref list).Length;

    public void Add(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        SubscriberArray.Add(ref list, handler);
    }

    /// <summary>Removes the last-added copy of <paramref name="handler"/>, if any.</summary>
    public void Remove(Action<T> handler) => SubscriberArray.Remove(ref list, handler);

    public void Clear() => Volatile.Write(ref list, []);

    public void Raise(T value, string context, World? world = null)
    {
        var current = Volatile.Read(ref list);
        for (var i = 0; i < current.Length; i++) SafeInvoke.Run(current[i], value, context, world);
    }
}

internal static class SubscriberArray
{
    public static void Add<TDelegate>(ref TDelegate[] field, TDelegate handler) where TDelegate : Delegate
    {
        TDelegate[] seen, next;
        do
        {
            seen = Volatile.Read(ref field);
            next = new TDelegate[seen.Length + 1];
            Array.Copy(seen, next, seen.Length);
            next[^1] = handler;
        }
        while (Interlocked.CompareExchange(ref field, next, seen) != seen);
    }

    public static void Remove<TDelegate>(ref TDelegate[] field, TDelegate? handler) where TDelegate : Delegate
    {
        if (handler is null) return;
        TDelegate[] seen, next;
        do
        {
            seen = Volatile.Read(ref field);
            var i = Array.LastIndexOf(seen, handler);
            if (i < 0) return;
            // The last handler going leaves the shared empty array: a handler taken off and put back each time
            // its component turns off and on would otherwise make garbage every time.
            next = seen.Length == 1 ? [] : new TDelegate[seen.Length - 1];
            Array.Copy(seen, 0, next, 0, i);
            Array.Copy(seen, i + 1, next, i, seen.Length - i - 1);
        }
        while (Interlocked.CompareExchange(ref field, next, seen) != seen);
    }
}

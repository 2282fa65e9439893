using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A list of callbacks raised by a widget, held as <see cref="Subscribers"/>: listeners are called one by one in
/// the order added; one that throws is logged and the others still run, and a listener may change the list while
/// it runs.
/// </summary>
[CopiedByValue]
public sealed class UiEvent
{
    private readonly Subscribers listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke() => listeners.Raise("[UI] Event listener");
}

/// <summary>A <see cref="UiEvent"/> that passes a value.</summary>
[CopiedByValue]
public sealed class UiEvent<T>
{
    private readonly Subscribers<T> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value) => listeners.Raise(value, "[UI] Event listener");
}

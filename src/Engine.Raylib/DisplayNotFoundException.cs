namespace Engine.RaylibBackend;

/// <summary>No display answered, so no window can open; the message is the one line to print.</summary>
public sealed class DisplayNotFoundException : Exception
{
    public DisplayNotFoundException() : base(DisplayCheck.NoDisplayMessage) { }

    public DisplayNotFoundException(string message) : base(message) { }

    public DisplayNotFoundException(string message, Exception inner) : base(message, inner) { }
}

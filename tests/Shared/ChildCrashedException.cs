namespace Tests.Shared;

/// <summary>A child program died of a signal or a runtime abort rather than ending with an exit code of its own.</summary>
public sealed class ChildCrashedException : Exception
{
    public ChildCrashedException() { }

    public ChildCrashedException(string message) : base(message) { }

    public ChildCrashedException(string message, Exception inner) : base(message, inner) { }
}

namespace Engine.Logging;

/// <summary>One log line as hooks and sinks see it. <see cref="StackTrace"/> is empty for plain messages.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string StackTrace, DateTime TimeUtc, int ThreadId)
{
    public string Format()
    {
        var head = $"{TimeUtc:HH:mm:ss.fff} {LevelTag(Level)} {Message}";
        return StackTrace.Length == 0 ? head : head + Environment.NewLine + StackTrace;
    }

    internal static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Debug => "DBG",
        LogLevel.Info => "INF",
        LogLevel.Warning => "WRN",
        LogLevel.Error => "ERR",
        _ => "EXC",
    };
}

namespace Engine.Logging;

/// <summary>One log line as hooks and sinks see it. <see cref="StackTrace"/> is empty for plain messages.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string StackTrace, DateTime TimeUtc, int ThreadId)
{
    public string Format()
    {
        var head = $"{TimeUtc:HH:mm:ss.fff} {LevelTag(Level)} {Message}";
        return StackTrace.Length == 0 ? head : head + Environment.NewLine + StackTrace;
    }

    /// <summary>Writes <see cref="Format"/>'s text and a line break, building no string on the way.</summary>
    public void WriteLine(TextWriter writer)
    {
        Span<char> time = stackalloc char[16];
        if (TimeUtc.TryFormat(time, out var written, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture))
            writer.Write(time[..written]);
        else writer.Write(TimeUtc.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
        writer.Write(' ');
        writer.Write(LevelTag(Level));
        writer.Write(' ');
        writer.Write(Message);
        if (StackTrace.Length > 0)
        {
            writer.WriteLine();
            writer.Write(StackTrace);
        }
        writer.WriteLine();
    }

    private static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Debug => "DBG",
        LogLevel.Info => "INF",
        LogLevel.Warning => "WRN",
        LogLevel.Error => "ERR",
        _ => "EXC",
    };
}

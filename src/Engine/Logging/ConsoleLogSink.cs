namespace Engine.Logging;

/// <summary>
/// Writes entries to the standard output (errors and exceptions too, so one stream holds the story), one line each:
/// a failure the program survives reads as one line with its reason, and its stack trace goes to the log file only.
/// </summary>
public sealed class ConsoleLogSink(TextWriter? writer = null) : ILogSink
{
    internal static volatile bool Enabled = true;

    public void Write(in LogEntry entry)
    {
        if (writer is null && !Enabled) return;
#pragma warning disable RS0030 // the log's console sink is the engine's one way to the terminal
        (writer ?? Console.Out).WriteLine(entry.Message);
#pragma warning restore RS0030
    }
}

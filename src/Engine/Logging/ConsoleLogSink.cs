namespace Engine.Logging;

/// <summary>Writes entries to the standard output (errors and exceptions too, so one stream holds the story).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    internal static volatile bool Enabled = true;

    public void Write(in LogEntry entry)
    {
        if (!Enabled) return;
        Console.Out.WriteLine(entry.StackTrace.Length == 0 ? entry.Message : entry.Message + Environment.NewLine + entry.StackTrace);
    }
}

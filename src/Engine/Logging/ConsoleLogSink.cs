namespace Engine.Logging;

/// <summary>Writes entries to the standard output (errors and exceptions too, so one stream holds the story).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    internal static volatile bool Enabled = true;

    public void Write(in LogEntry entry)
    {
        if (!Enabled) return;
#pragma warning disable RS0030 // the log's console sink is the engine's one way to the terminal
        Console.Out.WriteLine(entry.StackTrace.Length == 0 ? entry.Message : entry.Message + Environment.NewLine + entry.StackTrace);
#pragma warning restore RS0030
    }
}

namespace Engine.Logging;

/// <summary>
/// Writes entries to the standard output (errors and exceptions too, so one stream holds the story), one line each:
/// a failure the program survives reads as one line with its reason, and its stack trace goes to the log file only. The
/// error output variant stands in for a log file that cannot be opened.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    internal static volatile bool Enabled = true;

    private readonly TextWriter? writer;
    private readonly bool errorOutput;

    /// <summary>A sink on the standard output, or on <paramref name="writer"/> (which is written even when the console is silenced).</summary>
    public ConsoleLogSink(TextWriter? writer = null) => this.writer = writer;

    private ConsoleLogSink(bool errorOutput) => this.errorOutput = errorOutput;

    /// <summary>A sink on the error output, silenced with the console.</summary>
    public static ConsoleLogSink ErrorOutput() => new(errorOutput: true);

    public void Write(in LogEntry entry)
    {
        if (writer is null && !Enabled) return;
#pragma warning disable RS0030 // the log's console sink is the engine's one way to the terminal
        (writer ?? (errorOutput ? Console.Error : Console.Out)).WriteLine(entry.Message);
#pragma warning restore RS0030
    }
}

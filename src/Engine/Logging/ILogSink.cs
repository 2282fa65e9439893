namespace Engine.Logging;

/// <summary>A destination for formatted log lines. Called from any thread, under the log's write lock.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

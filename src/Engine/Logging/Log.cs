using System.Diagnostics;

namespace Engine.Logging;

/// <summary>
/// The process-wide log. Safe to call from any thread. Hooks see every entry; a hook that throws is
/// isolated so the others and the caller go on.
/// </summary>
public static class Log
{
    private static readonly object WriteLock = new();
    private static ILogSink[] sinks = [new ConsoleLogSink()];
    private static Action<LogEntry>[] hooks = [];

    /// <summary>Entries below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    /// <summary>When false, warnings and errors carry no stack trace; exceptions always do.</summary>
    public static bool StackTraceForMessages { get; set; }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null)
    {
        var message = context is null
            ? $"{exception.GetType().Name}: {exception.Message}"
            : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Emit(new LogEntry(LogLevel.Exception, message, exception.StackTrace ?? string.Empty, DateTime.UtcNow, Environment.CurrentManagedThreadId));
    }

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var trace = StackTraceForMessages && level >= LogLevel.Warning ? new StackTrace(2, false).ToString() : string.Empty;
        Emit(new LogEntry(level, message, trace, DateTime.UtcNow, Environment.CurrentManagedThreadId));
    }

    public static void AddHook(Action<LogEntry> hook)
    {
        lock (WriteLock) hooks = [.. hooks, hook];
    }

    public static void RemoveHook(Action<LogEntry> hook)
    {
        lock (WriteLock) hooks = hooks.Where(h => h != hook).ToArray();
    }

    public static void AddSink(ILogSink sink)
    {
        lock (WriteLock) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (WriteLock) sinks = sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Whether the console sink echoes entries (tests silence it).</summary>
    public static bool ConsoleEnabled
    {
        get => ConsoleLogSink.Enabled;
        set => ConsoleLogSink.Enabled = value;
    }

    private static void Emit(LogEntry entry)
    {
        ILogSink[] currentSinks;
        Action<LogEntry>[] currentHooks;
        lock (WriteLock)
        {
            currentSinks = sinks;
            currentHooks = hooks;
            foreach (var sink in currentSinks)
            {
                try { sink.Write(entry); }
                catch { /* a broken sink must not take the caller down */ }
            }
        }
        foreach (var hook in currentHooks)
        {
            try { hook(entry); }
            catch (Exception e)
            {
                lock (WriteLock)
                {
                    foreach (var sink in currentSinks)
                    {
                        try { sink.Write(new LogEntry(LogLevel.Error, $"[Log] A log hook failed: {e.Message}", string.Empty, DateTime.UtcNow, entry.ThreadId)); }
                        catch { }
                    }
                }
            }
        }
    }
}

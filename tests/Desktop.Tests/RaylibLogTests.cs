/*
 * Sends messages through raylib's own trace log and checks which of them arrive in the engine's
 * log, and at what level.
 */
using Engine.Logging;
using Engine.RaylibBackend;
using Raylib_cs;

namespace Desktop.Tests;

public sealed class RaylibLogTests
{
    [Fact]
    public void Raylibs_own_messages_reach_the_log_at_their_level_and_those_below_its_threshold_do_not()
    {
        var seen = new List<LogEntry>();
        void Hook(LogEntry e)
        {
            // The log is shared, so entries from elsewhere are filtered out by prefix, and the
            // lock covers hooks called from other threads.
            if (e.Message.StartsWith(RaylibLog.Prefix, StringComparison.Ordinal)) lock (seen) seen.Add(e);
        }
        Log.AddHook(Hook);
        try
        {
            RaylibLog.Install();
            // Installing twice must not double the messages: the expected list holds each one
            // once.
            RaylibLog.Install();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.TraceLog(TraceLogLevel.Info, "TEXTURE: below the threshold");
            Raylib.TraceLog(TraceLogLevel.Warning, "SHADER: a warning");
            Raylib.TraceLog(TraceLogLevel.Error, "FILEIO: an error");
        }
        finally
        {
            Log.RemoveHook(Hook);
        }

        Assert.Equal(
            [(LogLevel.Warning, "[raylib] SHADER: a warning"), (LogLevel.Error, "[raylib] FILEIO: an error")],
            seen.Select(static e => (e.Level, e.Message)));
    }
}

/*
 * Checks how log entries reach hooks, the console sink and the log file, and which of them carry a
 * stack trace. Log is static, so hooks and ConsoleEnabled are shared by the whole process; the
 * hook tests put both back in a finally block. The sink test goes round Log and writes one
 * handmade entry to both sinks.
 */
using Engine.Logging;

namespace Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void Hooks_are_called_from_any_thread_and_a_failing_hook_does_not_stop_the_others()
    {
        var seen = new List<(string Message, int Thread)>();
        // Registered before Good, so Good gets an entry only if the logger carries on after this
        // throw.
        void Broken(LogEntry _) => throw new InvalidOperationException("hook down");
        void Good(LogEntry e)
        {
            // Other code may log through the same static Log, so the prefix keeps foreign entries
            // out of the count. The lock is needed because workers can run the hook at the same
            // time and List does not support concurrent Add.
            if (e.Message.StartsWith("[LogTest]", StringComparison.Ordinal))
                lock (seen) seen.Add((e.Message, e.ThreadId));
        }
        Log.AddHook(Broken);
        Log.AddHook(Good);
        var wasConsole = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Log.Info("[LogTest] main");
            var threads = Enumerable.Range(0, 4).Select(i => new Thread(() => Log.Warning($"[LogTest] worker {i}"))).ToList();
            threads.ForEach(t => t.Start());
            // Joining before the hooks are removed makes sure that no worker logs too late to be
            // counted.
            threads.ForEach(t => t.Join());
        }
        finally
        {
            Log.RemoveHook(Broken);
            Log.RemoveHook(Good);
            Log.ConsoleEnabled = wasConsole;
        }
        // One message from the main thread and four from the workers.
        Assert.Equal(5, seen.Count);
        Assert.True(seen.Select(s => s.Thread).Distinct().Count() >= 2);
    }

    [Fact]
    public void Exceptions_carry_their_stack_trace_and_plain_messages_do_not()
    {
        var entries = new List<LogEntry>();
        void Hook(LogEntry e) { if (e.Message.Contains("[LogTrace]")) lock (entries) entries.Add(e); }
        Log.AddHook(Hook);
        var wasConsole = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Log.Error("[LogTrace] plain");
            // The exception has to be thrown, not just created, because .NET fills in the stack
            // trace on the throw.
            try { throw new InvalidOperationException("[LogTrace] thrown"); }
            catch (InvalidOperationException e) { Log.Exception(e); }
        }
        finally
        {
            Log.RemoveHook(Hook);
            Log.ConsoleEnabled = wasConsole;
        }
        Assert.Equal(string.Empty, entries[0].StackTrace);
        Assert.Equal(LogLevel.Exception, entries[1].Level);
        Assert.Contains(nameof(Exceptions_carry_their_stack_trace_and_plain_messages_do_not), entries[1].StackTrace);
    }

    [Fact]
    public void The_log_file_in_the_data_root_gets_every_line()
    {
        using (var host = new Engine.Hosting.HeadlessHost())
        {
            var wasConsole = Log.ConsoleEnabled;
            Log.ConsoleEnabled = false;
            Log.Info("[LogFile] written to disk");
            Log.ConsoleEnabled = wasConsole;
            var path = host.World.Data!.LogFilePath;
            host.World.Dispose(); // closes the file
            Assert.Contains("[LogFile] written to disk", File.ReadAllText(path));
        }
    }

    [Fact]
    public void An_exception_is_one_line_on_the_console_and_keeps_its_stack_trace_in_the_log_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "log-test-" + Guid.NewGuid().ToString("N"));
        var console = new StringWriter();
        var file = new FileLogSink(Path.Combine(dir, "game.log"));
        var entry = new LogEntry(LogLevel.Exception, "[LogSinks] recovered: IOException: disk full",
            "   at Game.Save()\n   at Game.Frame()", DateTime.UtcNow, 1);
        try
        {
            new ConsoleLogSink(console).Write(entry);
            file.Write(entry);
        }
        finally
        {
            // Closes the file before it is read and its directory deleted, as an open handle can
            // block both.
            file.Dispose();
        }
        // Full equality, so a single stack line on the console would fail the test.
        Assert.Equal("[LogSinks] recovered: IOException: disk full" + Environment.NewLine, console.ToString());
        Assert.Contains("at Game.Save()", File.ReadAllText(Path.Combine(dir, "game.log")));
        Directory.Delete(dir, recursive: true);
    }
}

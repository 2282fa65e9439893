/*
 * Checks how ChildProcess.Run reports a real shell child that is killed by a signal or ends with
 * an exit code. Both tests go through Shell, which makes the child append forty lines to a log,
 * print one word and then end as told. xUnit builds a new instance for each case, so each has its
 * own temporary folder, deleted afterwards.
 */
namespace Desktop.Tests;

public sealed class ChildProcessTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "child-test-" + Guid.NewGuid().ToString("N"));

    public ChildProcessTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string LogPath => Path.Combine(dir, "game.log");

    /// <summary>A shell that writes forty numbered log lines, then ends as <paramref name="ending"/> says.</summary>
    private ChildProcess.Result Shell(string ending, bool log = true) =>
        ChildProcess.Run("sh", ["-c", $"i=1; while [ $i -le 40 ]; do echo \"line $i\" >> '{LogPath}'; i=$((i+1)); done; echo printed; {ending}"],
            new Dictionary<string, string?>(), TimeSpan.FromMinutes(1), log ? LogPath : null);

    [UnixTheory]
    [InlineData("kill -SEGV $$", "exit code 139 (SIGSEGV)")]
    [InlineData("kill -ABRT $$", "exit code 134 (SIGABRT)")]
    public void A_crashed_child_fails_with_its_exit_code_and_the_last_thirty_lines_of_its_log(string ending, string said)
    {
        var crash = Assert.Throws<ChildCrashedException>(() => Shell(ending));

        Assert.Contains(said, crash.Message);
        var tail = crash.Message[crash.Message.IndexOf("Last 30 lines of " + LogPath, StringComparison.Ordinal)..].Split('\n');
        Assert.Equal(["line 11", "line 40"], new[] { tail[1], tail[^1] });
        // One heading and thirty log lines: of forty, the last thirty are 11 to 40. The exact
        // count also shows that nothing follows them.
        Assert.Equal(31, tail.Length);
    }

    [UnixFact]
    public void Ordinary_exit_codes_come_back_and_a_missing_log_gives_way_to_what_was_printed()
    {
        // The shell still writes game.log; only the path given to Run is null.
        var failed = Shell("exit 2", log: false);
        Assert.Equal(2, failed.ExitCode);
        Assert.Contains("last 30 lines it printed:\nprinted", failed.Describe());

        Assert.Equal(0, Shell("exit 0").ExitCode);
    }
}

/*
 * Runs the replay helper twice, each time in a new dotnet process, and compares the printed lines
 * one by one as text. A difference that depends on per-process state, such as randomised hash
 * codes, shows up here but could stay hidden within one process.
 */
using System.Diagnostics;

namespace Engine.Tests.Physics;

/// <summary>A seeded headless physics run repeats bit for bit in separate processes, not only within one.</summary>
public class CrossProcessDeterminismTests
{
    private static string HelperPath => SourceTree.BuiltAssembly("tests/PhysicsReplay", "PhysicsReplay");

    private static string[] Replay()
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(HelperPath);
        using var process = Process.Start(info)!;
        // Both pipes are read while the helper runs. If the wait came first, a helper that filled
        // a pipe would block on writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The physics replay helper did not finish within two minutes.");
        }
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {errors.Result}");
        return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void The_same_seeded_scene_ends_in_the_same_poses_in_two_processes()
    {
        var first = Replay();
        var second = Replay();

        // 120 boxes and six 11-bone ragdolls.
        Assert.Equal(186, first.Length);
        // Lines are matched by index, so the helper must print its bodies in a fixed order too.
        for (var i = 0; i < first.Length; i++)
            Assert.True(first[i] == second[i], $"body {i} differs:\n  {first[i]}\n  {second[i]}");
    }
}

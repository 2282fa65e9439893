using System.ComponentModel;
using System.Diagnostics;

namespace Desktop;

/// <summary>
/// A headless autoplay run is all throughput: it starts the program again with the JIT set for that (tier-up from
/// the first calls on several cores; on one or two, every method compiled optimised once, the background compiler
/// having no core of its own), while a window keeps the runtime's defaults, which start fastest. The JIT reads its
/// settings only when a process starts, hence the second process; it inherits the terminal and its exit code is
/// the run's.
/// </summary>
internal static class ThroughputRelaunch
{
    private const string DelayVariable = "DOTNET_TC_CallCountingDelayMs";
    private const string TieredVariable = "DOTNET_TieredCompilation";

    /// <summary>The relaunched run's exit code, or none when this process should run the game itself.</summary>
    public static int? TryRun(CommandLine options, string[] args)
    {
        if (!options.Headless || !options.Autoplay || Debugger.IsAttached) return null;
        // Set already: by the user, or this is the relaunched process.
        if (Environment.GetEnvironmentVariable(DelayVariable) is not null || Environment.GetEnvironmentVariable(TieredVariable) is not null)
            return null;
        var host = Environment.ProcessPath;
        if (host is null) return null;
        var info = new ProcessStartInfo(host) { UseShellExecute = false };
        // Started through the dotnet host, the program's own file comes first.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (Environment.ProcessorCount <= 2) info.Environment[TieredVariable] = "0";
        else info.Environment[DelayVariable] = "0";
        try
        {
            using var child = Process.Start(info);
            if (child is null) return null;
            // Ctrl+C reaches both; the child decides how the run ends.
            Console.CancelKeyPress += static (_, e) => e.Cancel = true;
            child.WaitForExit();
            return child.ExitCode;
        }
        catch (Win32Exception)
        {
            return null;
        }
    }
}

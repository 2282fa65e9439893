using System.Runtime.InteropServices;

namespace Tests.Shared;

/// <summary>A test about files only Unix has (FIFOs, device nodes, file size limits); skipped elsewhere.</summary>
internal sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "FIFOs and device nodes are Unix files.";
    }
}

/// <inheritdoc cref="UnixFactAttribute"/>
internal sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "FIFOs and device nodes are Unix files.";
    }
}

/// <summary>Makes the odd files a data folder may hold where a regular file belongs.</summary>
internal static class UnixFiles
{
    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>: "fifo", "dev-zero" (a link to it) or "link-out" (a link to <paramref name="outside"/>).</summary>
    public static void Make(string path, string kind, string? outside = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "fifo":
                if (MakeFifo(path, 0x1A4) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
                break;
            case "dev-zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link-out": File.CreateSymbolicLink(path, outside ?? throw new ArgumentNullException(nameof(outside))); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>Puts a link at <paramref name="path"/> to a file "outside.txt" holding "mine" in <paramref name="outsideFolder"/>; answers that file.</summary>
    public static string LinkOut(string path, string outsideFolder)
    {
        var outside = Path.Combine(outsideFolder, "outside.txt");
        File.WriteAllText(outside, "mine");
        Make(path, "link-out", outside);
        return outside;
    }

    /// <summary>Runs <paramref name="action"/> on a worker and fails the test if it does not end in time (a blocked open hangs otherwise).</summary>
    public static T WithinSeconds<T>(double seconds, Func<T> action)
    {
        var task = Task.Run(action);
        if (!task.Wait(TimeSpan.FromSeconds(seconds))) throw new TimeoutException($"Still running after {seconds} s: it blocked.");
        return task.Result;
    }

#pragma warning disable SYSLIB1054 // the test projects build without unsafe code, which the generated import needs
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
#pragma warning restore SYSLIB1054
}

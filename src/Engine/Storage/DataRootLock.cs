namespace Engine.Storage;

/// <summary>
/// One running copy per data root: a lock file held open with no sharing for the whole run. The operating system lets
/// go of it when the process ends however it ends, so a killed run never leaves a stale lock behind.
/// </summary>
public sealed class DataRootLock : IDisposable
{
    public const string FileName = "game.lock";

    /// <summary>What a second copy says, on the console and in its log.</summary>
    public const string HeldMessage = "another copy of the game is running with this data folder";

    public enum Outcome
    {
        /// <summary>This run holds the lock.</summary>
        Held,

        /// <summary>Another process (or another lock in this one) holds it: this run must not touch the root.</summary>
        HeldElsewhere,

        /// <summary>The lock file cannot be made or opened (a read-only root): nobody can hold it, so the run goes on.</summary>
        Unavailable,
    }

    private readonly FileStream? stream;

    private DataRootLock(Outcome state, FileStream? stream, string path, string? problem)
    {
        State = state;
        this.stream = stream;
        FilePath = path;
        Problem = problem;
    }

    public Outcome State { get; }
    public string FilePath { get; }

    /// <summary>Why the lock is <see cref="Outcome.Unavailable"/>; none otherwise.</summary>
    public string? Problem { get; }

    /// <summary>Tries to take the lock of an existing <paramref name="root"/>.</summary>
    public static DataRootLock Acquire(string root)
    {
        var path = Path.Combine(Path.GetFullPath(root), FileName);
        var kind = RegularFile.KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            return new DataRootLock(Outcome.Unavailable, null, path, $"{path} is {RegularFile.Describe(kind)}");
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            return new DataRootLock(Outcome.Held, stream, path, null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new DataRootLock(Outcome.HeldElsewhere, null, path, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataRootLock(Outcome.Unavailable, null, path, e.Message);
        }
    }

    // A sharing violation (Windows: 32, 33 in the low word) or a lock held elsewhere (Unix: EWOULDBLOCK, 11 on Linux,
    // 35 on the BSDs and macOS).
    private static bool IsHeldElsewhere(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35);

    public void Dispose() => stream?.Dispose();
}

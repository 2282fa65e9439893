using System.Runtime;
using Engine.Logging;
using Engine.Storage;

namespace Desktop;

/// <summary>
/// The runtime's multi-core JIT: a start records which methods it compiles, and the next start compiles them on other
/// cores before they are first called. Even the published build compiles about a thousand methods on its way to the
/// main menu (generic code over the game's own types), a third of the start. The record lives in the cache folder; a
/// pipe, a link, a folder or an oversized file in its place is moved aside and that start goes without.
/// </summary>
internal static class JitProfile
{
    public const string FileName = "jit.profile";
    private const long MaxBytes = 16L * 1024 * 1024;

    public static void Start(string cacheFolder)
    {
        var path = Path.Combine(cacheFolder, FileName);
        var kind = RegularFile.KindOf(path);
        var oversized = kind == FileKind.Regular && new FileInfo(path).Length > MaxBytes;
        if (kind is not (FileKind.Missing or FileKind.Regular) || oversized)
        {
            var what = oversized ? "larger than such a record ever is" : RegularFile.Describe(kind);
            var aside = AtomicFile.MoveAside(path);
            Log.Warning($"[Desktop] {path} is {what}; it was kept as {aside ?? "(it could not be moved)"} and this start compiles without a record.");
            return;
        }
        ProfileOptimization.SetProfileRoot(cacheFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}

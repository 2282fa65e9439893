/*
 * Copies the content folder beside the test binaries into a uniquely named temp folder, keeping
 * its subfolders, and deletes that folder on Dispose.
 */
namespace Game.Tests.Harness;

/// <summary>A throw-away copy of the shipped content folder, for tests that damage content.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "game-content-" + Guid.NewGuid().ToString("N"));
        var source = System.IO.Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = System.IO.Path.Combine(Path, System.IO.Path.GetRelativePath(source, file));
            // File.Copy does not create missing folders, so the target's folder has to exist
            // first.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            System.IO.File.Copy(file, target);
        }
    }

    public string Path { get; }

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        // A file still held open must not fail the test, so the folder may stay behind.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

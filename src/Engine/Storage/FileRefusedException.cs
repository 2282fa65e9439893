namespace Engine.Storage;

/// <summary>A file the game will not open: not a regular file, or larger than its kind may be.</summary>
public sealed class FileRefusedException(string path, string reason)
    : IOException($"{path} was not opened: {reason}.")
{
    public string FilePath { get; } = path;
    public string Reason { get; } = reason;
}

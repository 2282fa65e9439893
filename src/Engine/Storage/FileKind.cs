namespace Engine.Storage;

/// <summary>What stands at a path, told without opening it (opening a FIFO blocks until someone writes to it).</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,

    /// <summary>A FIFO, a device, a socket: nothing the game should read or write.</summary>
    Special,
}

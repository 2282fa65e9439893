using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// Reads and appends that touch only regular files: a FIFO, a device or a link where a file belongs is refused before
/// it is opened, and reads stop at a size limit, so a file that is not what it should be can neither hang the start
/// nor fill the memory.
/// </summary>
public static partial class RegularFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The kind of <paramref name="path"/> itself; a link is reported as a link, not followed.</summary>
    public static FileKind KindOf(string path) => Inspect(path, followLinks: false);

    /// <summary>The kind of what <paramref name="path"/> leads to, links followed.</summary>
    public static FileKind TargetKindOf(string path) => Inspect(path, followLinks: true);

    /// <summary>
    /// The bytes of a regular file (links followed), at most <paramref name="maxBytes"/>; anything else, or a larger
    /// file, throws <see cref="FileRefusedException"/> without reading past the limit.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        RequireRegular(path, TargetKindOf(path));
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        // The length may change under us; read to the limit and one byte more, whatever it said.
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes)
                throw new FileRefusedException(path, $"it is larger than the {Describe(maxBytes)} a file of its kind may be");
        }
        return buffer.ToArray();
    }

    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Utf8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>
    /// Opens a file for appending, made when missing, positioned at its end and unbuffered (each write goes through at
    /// once). A link in its place is not followed and anything but a regular file is refused, so an append never lands
    /// outside the folder it belongs to.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        var kind = KindOf(path);
        if (kind != FileKind.Missing) RequireRegular(path, kind);
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        stream.Seek(0, SeekOrigin.End);
        // A link slipped in between the look and the open: let go of what it led to.
        if (KindOf(path) != FileKind.Regular)
        {
            stream.Dispose();
            throw new FileRefusedException(path, "it was replaced by something that is not a regular file while it was opened");
        }
        return stream;
    }

    /// <summary>Throws <see cref="FileRefusedException"/> unless <paramref name="kind"/> is a regular file.</summary>
    public static void RequireRegular(string path, FileKind kind)
    {
        switch (kind)
        {
            case FileKind.Regular: return;
            case FileKind.Missing: throw new FileNotFoundException($"There is no file at '{path}'.", path);
            default: throw new FileRefusedException(path, $"it is {Describe(kind)}, not a regular file");
        }
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        _ => "a pipe, a device or a socket",
    };

    private static string Describe(long bytes) => bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0
        ? $"{bytes / (1024 * 1024)} MB"
        : $"{bytes} bytes";

    private static FileKind Inspect(string path, bool followLinks)
    {
        if (OperatingSystem.IsWindows()) return InspectByAttributes(path, followLinks);
        Span<byte> status = stackalloc byte[StatusBufferSize];
        int result;
        try { result = followLinks ? Stat(path, status) : LinkStat(path, status); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return InspectByAttributes(path, followLinks);
        }
        if (result != 0) return FileKind.Missing;
        return (MemoryMarshal.Read<int>(status[ModeOffset..]) & TypeMask) switch
        {
            TypeRegular => FileKind.Regular,
            TypeDirectory => FileKind.Directory,
            TypeLink => FileKind.SymbolicLink,
            _ => FileKind.Special,
        };
    }

    // Windows has no FIFOs or device nodes among files; a reparse point is the link there.
    private static FileKind InspectByAttributes(string path, bool followLinks)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (!info.Exists) return FileKind.Missing;
        if (info.LinkTarget is not null)
        {
            if (!followLinks) return FileKind.SymbolicLink;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !target.Exists) return FileKind.Missing;
            info = target;
        }
        return info is DirectoryInfo ? FileKind.Directory : FileKind.Regular;
    }

    // The runtime's own native shim reports a file's status in one layout on every Unix, with the file type in the
    // second 32-bit member and the type bits normalised to these values.
    private const int StatusBufferSize = 256;
    private const int ModeOffset = 4;
    private const int TypeMask = 0xF000;
    private const int TypeDirectory = 0x4000;
    private const int TypeRegular = 0x8000;
    private const int TypeLink = 0xA000;

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, Span<byte> output);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinkStat(string path, Span<byte> output);
}

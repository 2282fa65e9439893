using System.Globalization;
using System.Text;
using Engine.Storage;

namespace Engine.Logging;

/// <summary>
/// Appends entries to a log file; the previous run's file is kept as ".1". The file never grows past
/// <see cref="MaxBytes"/>: when it would, its older half is dropped and the newer half kept. Each line is written
/// through at once, so a write that fails (a full disk) leaves nothing pending for later, and a link put in the file's
/// place is never followed.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The size at which a run's log drops its older half.</summary>
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly byte[] NewLine = Utf8.GetBytes(Environment.NewLine);

    private readonly FileStream stream;
    private readonly object gate = new();
    // Grown as lines need it and kept, so a line costs no new buffer.
    private byte[] line = new byte[512];
    private const int KeptBufferBytes = 64 * 1024;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        Path = path;
        MaxBytes = maxBytes;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        if (RegularFile.KindOf(path) != FileKind.Missing)
        {
            // A rename moves a link itself, never what it points to.
            try { File.Move(path, path + ".1", overwrite: true); }
            catch (IOException) { /* another process may hold it; append instead */ }
        }
        stream = RegularFile.OpenAppend(path);
    }

    public string Path { get; }
    public long MaxBytes { get; }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            // The line is put together in the kept buffer, not in a string of its own: "HH:mm:ss.fff TAG message".
            var message = entry.Message;
            var trace = entry.StackTrace;
            var length = TimeBytes + 5 + Utf8.GetMaxByteCount(message.Length) + NewLine.Length;
            if (trace.Length > 0) length += NewLine.Length + Utf8.GetMaxByteCount(trace.Length);
            // A rare long line (a dumped record) gets a buffer of its own rather than keeping a large one.
            var buffer = length <= KeptBufferBytes ? line : new byte[length];
            if (buffer.Length < length) buffer = line = new byte[Math.Min(KeptBufferBytes, Math.Max(length, line.Length * 2))];
            var span = buffer.AsSpan();
            entry.TimeUtc.TryFormat(span, out var used, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
            span[used++] = (byte)' ';
            used += Encoding.ASCII.GetBytes(LogEntry.LevelTag(entry.Level), span[used..]);
            span[used++] = (byte)' ';
            used += Utf8.GetBytes(message, span[used..]);
            if (trace.Length > 0)
            {
                NewLine.CopyTo(span[used..]);
                used += NewLine.Length;
                used += Utf8.GetBytes(trace, span[used..]);
            }
            NewLine.CopyTo(span[used..]);
            used += NewLine.Length;
            if (stream.Position + used > MaxBytes) DropOlderHalf();
            stream.Write(buffer, 0, used);
        }
    }

    private const int TimeBytes = 12;

    // Keeps the newer half from a line start, behind one line that says what was dropped.
    private void DropOlderHalf()
    {
        var keep = (int)Math.Min(stream.Position, MaxBytes / 2);
        var tail = new byte[keep];
        using (var reader = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            reader.Seek(-keep, SeekOrigin.End);
            reader.ReadExactly(tail);
        }
        var lineStart = Array.IndexOf(tail, (byte)'\n') + 1;
        var note = Utf8.GetBytes(string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:HH:mm:ss.fff} INF [Log] Older lines were dropped: this run's log reached {MaxBytes / 1024} KB.{Environment.NewLine}"));
        stream.SetLength(0);
        stream.Write(note);
        stream.Write(tail, lineStart, tail.Length - lineStart);
    }

    public void Dispose()
    {
        lock (gate) stream.Dispose();
    }
}

namespace Engine.Logging;

/// <summary>Appends entries to a log file; the previous run's file is kept as ".1".</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        if (File.Exists(path))
        {
            try { File.Move(path, path + ".1", overwrite: true); }
            catch (IOException) { /* another process may hold it; append instead */ }
        }
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        writer = new StreamWriter(stream);
    }

    public string Path { get; }

    /// <summary>One line at a time, flushed at its end: a crash loses nothing written before it.</summary>
    public void Write(in LogEntry entry)
    {
        entry.WriteLine(writer);
        writer.Flush();
    }

    public void Dispose() => writer.Dispose();
}

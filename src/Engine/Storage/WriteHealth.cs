using System.Text.RegularExpressions;

namespace Engine.Storage;

/// <summary>
/// Whether the writes of one file work, so that a file that keeps failing is reported once per kind of failure
/// (by exception type and error code: a full disk, a read-only folder), not once per try, and once more when it
/// works again. Thread-safe.
/// </summary>
public sealed partial class WriteHealth
{
    private readonly object gate = new();
    private string? failureKind;
    private string? reason;

    /// <summary>Why the last write failed, in a few words; none while writes work.</summary>
    public string? Problem { get { lock (gate) return reason; } }

    public bool IsFailing => Problem is not null;

    /// <summary>Notes a failed write; true when it is news (the first failure, or a failure of another kind).</summary>
    public bool Failed(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var kind = e.GetType().FullName + "/" + e.HResult;
        lock (gate)
        {
            var news = kind != failureKind;
            failureKind = kind;
            reason = ReasonOf(e);
            return news;
        }
    }

    /// <summary>Notes a write that worked; true when writes had been failing until now.</summary>
    public bool Succeeded()
    {
        lock (gate)
        {
            var recovered = failureKind is not null;
            failureKind = null;
            reason = null;
            return recovered;
        }
    }

    /// <summary>The error's message without the paths it names (the log line names the file itself).</summary>
    public static string ReasonOf(Exception e)
    {
        // Its message is only a path and "denied": a read-only file or folder, or one of another user.
        if (e is UnauthorizedAccessException) return "access denied";
        var text = QuotedPath().Replace(e.Message, string.Empty).Trim().TrimEnd('.', ':').Trim();
        return text.Length == 0 ? e.GetType().Name : text;
    }

    [GeneratedRegex(@"\s*:?\s*'[^']*'")]
    private static partial Regex QuotedPath();
}

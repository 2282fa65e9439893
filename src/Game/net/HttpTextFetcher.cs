using Engine.Logging;

namespace Halvix;

/// <summary>The loader's downloads: http(s) addresses through <see cref="Http"/> (one attempt, its default time-out), file addresses read from disk.</summary>
public sealed class HttpTextFetcher : ITextFetcher
{
    public async Task<string?> FetchText(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile)
        {
            try { return await File.ReadAllTextAsync(uri.LocalPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[Fetch] {uri.LocalPath}: {e.Message}");
                return null;
            }
        }
        var answer = new TaskCompletionSource<string?>();
        Http.DownloadText(url, null, null, (status, text) => answer.TrySetResult(status == Http.Status.Done ? text : null), null, Http.DefaultTimeout, 1);
        return await answer.Task;
    }
}

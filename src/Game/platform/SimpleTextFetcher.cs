/*
 * Turns an address into text in one attempt, its scheme choosing disk or HTTP; refusals and the
 * caught failures end as a logged error and null.
 */
using Engine.Logging;

namespace Halvix;

/// <summary>A plain GET of a text over HTTP(S), or a read of a file:// address; failures are logged and answer none.</summary>
public sealed class SimpleTextFetcher : ITextFetcher
{
    /// <summary>
    /// Shared by all instances so connections are reused; a time-out surfaces as
    /// TaskCanceledException, which FetchText turns into null.
    /// </summary>
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(30) };

    public async Task<string?> FetchText(string url)
    {
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            {
                Log.Error($"[Fetch] '{url}' is not an absolute address.");
                return null;
            }
            if (uri.IsFile) return await File.ReadAllTextAsync(uri.LocalPath).ConfigureAwait(false);
            if (uri.Scheme is not ("http" or "https"))
            {
                Log.Error($"[Fetch] '{url}': only http, https and file addresses are fetched.");
                return null;
            }
            // A status such as 404 throws HttpRequestException here, so an error page's body is
            // not returned as text.
            return await Client.GetStringAsync(uri).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Fetch] {url}: {e.Message}");
            return null;
        }
    }
}

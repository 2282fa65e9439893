namespace Halvix;

/// <summary>Fetches the text at an address; answers none when the fetch fails. One attempt, the fetcher's own time-out.</summary>
public interface ITextFetcher
{
    Task<string?> FetchText(string url);
}

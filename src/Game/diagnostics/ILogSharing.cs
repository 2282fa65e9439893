namespace Halvix;

/// <summary>Hands a saved copy of the log to the platform's share sheet; the device utilities implement it.</summary>
public interface ILogSharing
{
    /// <summary>Offers the file at <paramref name="path"/> to share, under <paramref name="title"/>.</summary>
    void ShareLog(string path, string title);
}

/// <summary>Until the device utilities exist, sharing goes to the menus' share seam, which only logs the request.</summary>
public sealed class DefaultLogSharing : ILogSharing
{
    public static readonly DefaultLogSharing Instance = new();

    private DefaultLogSharing() { }

    public void ShareLog(string path, string title) => MenuServices.ShareFile(path, title);
}

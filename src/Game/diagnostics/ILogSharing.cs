namespace Halvix;

/// <summary>Hands a saved copy of the log to the platform's share sheet; the device utilities implement it.</summary>
public interface ILogSharing
{
    /// <summary>Offers the file at <paramref name="path"/> to share, under <paramref name="title"/>.</summary>
    void ShareLog(string path, string title);
}

/// <summary>Sharing goes to the device utilities, which open the file's folder on a desktop.</summary>
public sealed class DefaultLogSharing : ILogSharing
{
    public static readonly DefaultLogSharing Instance = new();

    private DefaultLogSharing() { }

    public void ShareLog(string path, string title) => Infrastructure.Utils.ShareFile(path, title);
}

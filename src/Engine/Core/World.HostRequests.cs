namespace Engine.Core;

/// <summary>A picture of the screen asked for: where to write it and how many times the window's size it is.</summary>
public readonly record struct ScreenCaptureRequest(string Path, int SuperSize);

public sealed partial class World
{
    private ScreenCaptureRequest? screenCapture;

    /// <summary>How often the game asked to free what nothing uses any more; a host's caches compare it with what they last saw.</summary>
    public int UnloadUnusedRequests { get; private set; }

    /// <summary>
    /// Asks the host to write the screen to a PNG at <paramref name="path"/> once this frame has been drawn. A host
    /// that draws nothing never writes it, so the asker waits for the file with a time limit. A later request
    /// replaces one that was not taken yet.
    /// </summary>
    public void RequestScreenCapture(string path, int superSize = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        screenCapture = new ScreenCaptureRequest(path, Math.Clamp(superSize, 1, 4));
    }

    /// <summary>The host's side: the pending picture request, taken once.</summary>
    public ScreenCaptureRequest? TakeScreenCaptureRequest()
    {
        var request = screenCapture;
        screenCapture = null;
        return request;
    }

    /// <summary>Asks the host to free, after this frame, the copies it keeps (meshes, textures) that nothing drew in it.</summary>
    public void UnloadUnusedAssets() => UnloadUnusedRequests++;
}

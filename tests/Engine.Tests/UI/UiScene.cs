using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless world with the repository's content and one canvas, for UI tests.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(contentRoot: ContentRoot, writeLogFile: false);
        Host.Input.ScreenSize = new Vector2(width, height);
        Host.Step();
        Canvas = UiBuild.Canvas(World);
    }

    public static string ContentRoot => SourceTree.Content;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Canvas Canvas { get; }
    public UiSystem Ui => UiSystem.Of(World);

    /// <summary>Changes the window size the way a resize does: the next frame's input carries it.</summary>
    public void Resize(int width, int height)
    {
        Host.Input.ScreenSize = new Vector2(width, height);
        Host.Step();
    }

    /// <summary>An image placed by its top-left corner in canvas units from the canvas' top-left corner.</summary>
    public UiImage Box(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var image = UiBuild.Image(parent ?? Canvas.Transform, name, Color.White);
        image.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));
        return image;
    }

    /// <summary>The window pixel at a canvas-unit point measured from the canvas' top-left corner.</summary>
    public Vector2 Pixel(float x, float y) => new Vector2(x, y) * Canvas.ScaleFactor;

    public void Tap(Vector2 at) => Host.Tap(at);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over a few frames, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Host.Input.PointerDown(from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        Host.Input.PointerUp(to);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.Time;

namespace Engine.Hosting;

/// <summary>
/// Runs a world with no window and no sound: a virtual clock of fixed 1/60 s frames (real time advances with it),
/// scripted input, null drawing. Tests and the <c>--headless</c> run use it. Without a data root it makes a temporary
/// one and deletes it on dispose; a null seed leaves the world's random generator unseeded.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? temporaryRoot;

    public HeadlessHost(string? dataRoot = null, int? seed = 1, string? contentRoot = null, bool writeLogFile = true)
    {
        if (dataRoot is null)
        {
            temporaryRoot = Path.Combine(Path.GetTempPath(), "game-test-" + Guid.NewGuid().ToString("N"));
            dataRoot = temporaryRoot;
        }
        Clock = new VirtualClock(1.0 / 60.0);
        Input = new ScriptedInput();
        World = new World(new WorldOptions
        {
            Data = new DataPaths(dataRoot),
            ContentRoot = contentRoot,
            Clock = Clock,
            Input = Input,
            Seed = seed,
            Headless = true,
            WriteLogFile = writeLogFile,
        });
    }

    public World World { get; }
    public VirtualClock Clock { get; }
    public ScriptedInput Input { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Frame();
    }

    /// <summary>Steps until the condition holds; answers false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Frame();
        }
        return condition();
    }

    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds * 60.0 - 1e-9));

    /// <summary>A tap: down on one frame, up on the next.</summary>
    public void Tap(System.Numerics.Vector2 position)
    {
        Input.PointerDown(position);
        Step();
        Input.PointerUp(position);
        Step();
    }

    public void Dispose()
    {
        World.Dispose();
        if (temporaryRoot is not null)
        {
            try { Directory.Delete(temporaryRoot, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}

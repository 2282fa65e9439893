using Engine.Input;
using Engine.Storage;
using Engine.Time;

namespace Engine.Core;

/// <summary>What a host hands the world: its clock, input and renderer, where data lives and where content is.</summary>
public sealed class WorldOptions
{
    /// <summary>Data root for settings, persistent files, cache and the log; null keeps settings in memory and writes nothing.</summary>
    public DataPaths? Data { get; init; }

    /// <summary>Folder of designer content; defaults to "content" beside the program.</summary>
    public string? ContentRoot { get; init; }

    public IClock Clock { get; init; } = new VirtualClock();
    public IInputSource Input { get; init; } = new ScriptedInput();
    public IRenderer Renderer { get; init; } = NullRenderer.Instance;

    /// <summary>Seed of the world's random generator; null picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Whether a log file is written in the data root.</summary>
    public bool WriteLogFile { get; init; } = true;

    /// <summary>True for hosts with no window and no sound device.</summary>
    public bool Headless { get; init; }
}

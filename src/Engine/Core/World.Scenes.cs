/*
 * Registers scene builders by name and swaps scenes. During a frame LoadScene only records the
 * name in pendingScene, where the last request wins; otherwise it switches at once. LoadSceneNow
 * tells the systems, destroys non-persistent roots, runs the builder, then raises SceneLoaded.
 */
namespace Engine.Core;

public sealed partial class World
{
    private readonly Dictionary<string, Action<World>> scenes = new(StringComparer.Ordinal);
    private readonly Subscribers<string> sceneLoadedHandlers = new();
    private string? pendingScene;

    public string ActiveScene { get; private set; } = string.Empty;

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string> SceneLoaded
    {
        add => sceneLoadedHandlers.Add(value);
        remove => sceneLoadedHandlers.Remove(value);
    }

    public void RegisterScene(string name, Action<World> build) => scenes[name] = build;

    public bool HasScene(string name) => scenes.ContainsKey(name);

    /// <summary>Replaces every non-persistent object with the named scene: at the end of the frame during one, else now.</summary>
    public void LoadScene(string name)
    {
        if (!scenes.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        if (inFrame) pendingScene = name;
        else LoadSceneNow(name);
    }

    private void LoadPendingScene()
    {
        if (pendingScene is null) return;
        var scene = pendingScene;
        // Cleared before loading, so a LoadScene made while the new scene builds is kept for the
        // next frame.
        pendingScene = null;
        LoadSceneNow(scene);
    }

    private void LoadSceneNow(string name)
    {
        CallSystems(SystemHook.SceneUnloading);
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            // Destroy hooks may remove further roots, so the index is checked again.
            if (i < roots.Count && !persistent.Contains(roots[i])) DestroyImmediate(roots[i]);
        }
        ActiveScene = name;
        // Holds back the new components' hooks until the builder has finished wiring the scene.
        using (BeginBuild())
        {
            SafeInvoke.Run(scenes[name], this, $"Building scene '{name}'", this);
        }
        sceneLoadedHandlers.Raise(name, "SceneLoaded handler", this);
    }
}

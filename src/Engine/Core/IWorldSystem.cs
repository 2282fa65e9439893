namespace Engine.Core;

/// <summary>
/// An engine service that takes part in the frame (physics, UI, audio). Each hook is called at its place in the
/// frame order, which <see cref="World.Frame"/> states.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Lower numbers run first within each hook.</summary>
    int Order => 0;

    void EarlyUpdate() { }

    /// <summary>One physics step of <paramref name="step"/> scaled seconds, after components' fixed updates.</summary>
    void FixedStep(float step) { }

    void BeforeDraw() { }

    void EndOfFrame() { }

    /// <summary>The scene is being replaced; drop what belonged to it.</summary>
    void SceneUnloading() { }

    void Shutdown() { }
}

using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The ears: positional sounds are panned and faded relative to this object. Without one, the main camera listens.
/// The listener's volume and pause belong to the world's <see cref="AudioSystem"/>.
/// </summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => AudioSystem.Of(World).AddListener(this);

    protected override void OnDisable() => AudioSystem.Of(World).RemoveListener(this);
}

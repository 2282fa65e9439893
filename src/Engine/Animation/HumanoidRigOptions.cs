using Engine.Core;
using Engine.Physics;

namespace Engine.Animation;

/// <summary>How <see cref="HumanoidRig.Build"/> sizes and sets up a character's body.</summary>
public sealed class HumanoidRigOptions
{
    /// <summary>Standing height from the feet (the root) to the top of the head.</summary>
    public float Height { get; init; } = 1.8f;

    /// <summary>Mass of the whole body, shared out over the bones.</summary>
    public float Mass { get; init; } = 60f;

    /// <summary>Physics layer of every bone.</summary>
    public int Layer { get; init; } = Layers.Default;

    public PhysicsMaterial? Material { get; init; }

    /// <summary>The animation the body plays; none leaves it without an animator.</summary>
    public AnimatorGraph? Graph { get; init; }

    /// <summary>Called for each bone once it has its collider and body, to hang a mesh on it, say.</summary>
    public Action<HumanoidBone, SceneObject>? DecorateBone { get; init; }
}

namespace Engine.Animation;

public enum RigMode
{
    /// <summary>Bones follow the animation; their bodies are kinematic hit zones.</summary>
    Posed = 0,
    /// <summary>Bones are dynamic bodies held by their joints; the animation no longer moves them.</summary>
    Ragdoll = 1,
}

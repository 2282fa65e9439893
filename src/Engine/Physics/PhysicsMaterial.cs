namespace Engine.Physics;

/// <summary>Surface response of a collider: how much it grips and how much it bounces.</summary>
public sealed class PhysicsMaterial
{
    public static readonly PhysicsMaterial Default = new("Default");

    public PhysicsMaterial(string name = "Material", float friction = 0.6f, float bounciness = 0f)
    {
        Name = name;
        Friction = friction;
        Bounciness = bounciness;
    }

    public string Name { get; }

    /// <summary>Coefficient of friction, 0 (ice) and up.</summary>
    public float Friction { get; }

    /// <summary>Restitution, 0 (no bounce) to 1 (no energy lost).</summary>
    public float Bounciness { get; }
}

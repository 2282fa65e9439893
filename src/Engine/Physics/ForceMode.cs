namespace Engine.Physics;

/// <summary>How a value given to <see cref="RigidBody.AddForce"/> changes the body's motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (mass matters).</summary>
    Force = 0,
    /// <summary>An instant change of momentum (mass matters).</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity (mass does not matter).</summary>
    VelocityChange = 2,
    /// <summary>An acceleration applied over the next physics step (mass does not matter).</summary>
    Acceleration = 3,
}

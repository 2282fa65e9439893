namespace Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the object's position in every direction.</summary>
    Point = 0,

    /// <summary>From inside a sphere of the shape radius, outwards.</summary>
    Sphere = 1,

    /// <summary>Like the sphere, but only upwards (local +y).</summary>
    Hemisphere = 2,

    /// <summary>From a disc of the shape radius, within the cone angle around the object's forward (−z).</summary>
    Cone = 3,

    /// <summary>From inside a box of the shape's box size, along the object's forward.</summary>
    Box = 4,
}

/// <summary>Whether live particles follow the system's object or stay where they were born.</summary>
public enum ParticleSpace
{
    World = 0,
    Local = 1,
}

/// <summary>How a particle is drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard = 0,

    /// <summary>Stretched along its velocity (sparks, tracers).</summary>
    Stretched = 1,
}

/// <summary>The picture on each particle.</summary>
public enum ParticleTexture
{
    /// <summary>A round dot fading to its edge (flashes, sparks, fire).</summary>
    SoftDot = 0,

    /// <summary>A lumpy soft cloud (smoke, dust).</summary>
    Puff = 1,

    /// <summary>A flat disc with a crisp edge (debris, drops).</summary>
    Disc = 2,
}

/// <summary>A number of particles emitted at once at a time into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount)
{
    public ParticleBurst(float time, int count) : this(time, count, count) { }
}

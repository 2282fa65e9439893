namespace Engine.Mathematics;

/// <summary>How a curve answers for times before its first key or after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>Hold the end key's value.</summary>
    Clamp = 0,
    /// <summary>Repeat the key range.</summary>
    Loop = 1,
    /// <summary>Repeat the key range, every other pass reversed.</summary>
    PingPong = 2,
}

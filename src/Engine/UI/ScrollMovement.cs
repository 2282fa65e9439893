namespace Engine.UI;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum ScrollMovement
{
    /// <summary>Can be pulled past the ends, with resistance, and springs back.</summary>
    Elastic = 0,

    /// <summary>Stops hard at the ends.</summary>
    Clamped = 1,

    /// <summary>No limits.</summary>
    Unrestricted = 2,
}

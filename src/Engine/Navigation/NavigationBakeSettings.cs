using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>How finely and for what size of walker a walkable area is baked.</summary>
public sealed class NavigationBakeSettings
{
    /// <summary>Edge of one grid cell in world units.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Walkers keep their centre this far from obstacles.</summary>
    public float AgentRadius { get; init; } = 0.35f;

    /// <summary>Headroom a walker needs above the floor.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Highest step a walker takes in its stride; anything taller is an obstacle.</summary>
    public float StepHeight { get; init; } = 0.35f;

    /// <summary>Layers whose colliders are baked; others are ignored.</summary>
    public int LayerMask { get; init; } = Layers.AllMask;

    /// <summary>Area to bake on the ground plane (x, z); none means around every baked collider.</summary>
    public (Vector2 Min, Vector2 Max)? Bounds { get; init; }

    internal bool SameAs(NavigationBakeSettings other) =>
        Bits.Same(CellSize, other.CellSize) && Bits.Same(AgentRadius, other.AgentRadius) && Bits.Same(AgentHeight, other.AgentHeight)
        && Bits.Same(StepHeight, other.StepHeight) && LayerMask == other.LayerMask && Bounds.HasValue == other.Bounds.HasValue
        && (Bounds is not { } b || (Bits.Same(b.Min, other.Bounds!.Value.Min) && Bits.Same(b.Max, other.Bounds.Value.Max)));

    internal void Validate()
    {
        if (!(CellSize > 0.01f)) throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "Cells must be larger than 0.01.");
        if (!(AgentRadius >= 0)) throw new ArgumentOutOfRangeException(nameof(AgentRadius), AgentRadius, "Radius must not be negative.");
        if (!(AgentHeight > 0)) throw new ArgumentOutOfRangeException(nameof(AgentHeight), AgentHeight, "Height must be positive.");
        if (!(StepHeight >= 0)) throw new ArgumentOutOfRangeException(nameof(StepHeight), StepHeight, "Step height must not be negative.");
    }
}

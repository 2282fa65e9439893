using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Sunlight: parallel rays along its object's forward (−z), optionally casting shadows.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; } = true;

    /// <summary>How dark shadows are: 0 none, 1 only ambient light is left.</summary>
    public float ShadowStrength { get; set; } = 0.75f;

    /// <summary>Shadows are drawn up to this far from the camera.</summary>
    public float ShadowDistance { get; set; } = 20f;

    protected override void OnEnable() => RenderScene.Of(World).Add(this);

    protected override void OnDisable() => RenderScene.Of(World).Remove(this);
}

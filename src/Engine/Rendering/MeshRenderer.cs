using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's placement, while the object is active and this is enabled.</summary>
public sealed class MeshRenderer : Component
{
    internal int SceneIndex = -1;

    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The mesh's bounds moved to where the object is now.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Mesh is null) return new Bounds(Transform.Position, Vector3.Zero);
            return Mesh.Bounds.Transform(Transform.LocalToWorldMatrix);
        }
    }

    protected override void OnEnable() => RenderScene.Of(World).Add(this);

    protected override void OnDisable() => RenderScene.Of(World).Remove(this);
}

using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's placement, while the object is active and this is enabled.</summary>
public sealed class MeshRenderer : Component, ICopyHandler
{
    [NotCopied] internal int SceneIndex = -1;

    private Material? material;
    private Material? sharedMaterial;
    private bool ownsMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>What it draws with: the shared material, or its own copy once <see cref="OwnMaterial"/> made one. Setting it drops the copy.</summary>
    public Material? Material
    {
        get => material;
        set
        {
            material = value;
            sharedMaterial = null;
            ownsMaterial = false;
        }
    }

    /// <summary>The material this renderer shares with others, even while it draws with its own copy.</summary>
    public Material? SharedMaterial => ownsMaterial ? sharedMaterial : material;

    /// <summary>True while it draws with a copy of its own.</summary>
    public bool HasOwnMaterial => ownsMaterial;

    /// <summary>
    /// This renderer's own copy of its material, made on first use (a hit flash changes this one renderer, never the
    /// material others share). Without a material it gets a fresh default one.
    /// </summary>
    public Material OwnMaterial
    {
        get
        {
            if (ownsMaterial && material is not null) return material;
            sharedMaterial = material;
            material = material?.Clone() ?? new Material();
            material.Name = (sharedMaterial?.Name ?? "Material") + " (own)";
            ownsMaterial = true;
            return material;
        }
    }

    /// <summary>A copy of a renderer that had its own material gets its own too, never the original's.</summary>
    void ICopyHandler.OnCopiedFrom(Component original)
    {
        if (ownsMaterial && material is not null) material = material.Clone();
        for (var i = 0; i < ownsMore.Length && i < moreMaterials.Length; i++)
            if (ownsMore[i]) moreMaterials[i] = moreMaterials[i]?.Clone();
    }

    /// <summary>Drops its own copy and draws with the shared material again.</summary>
    public void RestoreSharedMaterial()
    {
        if (!ownsMaterial) return;
        Material = sharedMaterial;
    }
    // Elements 1 and up; element 0 is Material.
    private Material?[] moreMaterials = [];

    /// <summary>How many material elements the renderer has: <see cref="Material"/> and any set after it.</summary>
    public int MaterialCount => moreMaterials.Length > 0 ? moreMaterials.Length + 1 : material is null ? 0 : 1;

    /// <summary>The material of element <paramref name="element"/> (0 is <see cref="Material"/>), or none past the end.</summary>
    public Material? GetMaterial(int element) =>
        element == 0 ? material : (uint)(element - 1) < (uint)moreMaterials.Length ? moreMaterials[element - 1] : null;

    /// <summary>Sets the material of one element, growing the list as needed; element 0 is <see cref="Material"/>.</summary>
    public void SetMaterial(int element, Material? value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(element);
        if (element == 0)
        {
            Material = value;
            return;
        }
        if (element > moreMaterials.Length) Array.Resize(ref moreMaterials, element);
        moreMaterials[element - 1] = value;
        if (element <= ownsMore.Length) ownsMore[element - 1] = false;
    }

    // Which elements after the first draw with a copy of their own.
    private bool[] ownsMore = [];

    /// <summary>
    /// Element <paramref name="element"/>'s own copy of its material, made on first use, as <see cref="OwnMaterial"/>
    /// is for element 0: changing it changes this renderer alone.
    /// </summary>
    public Material OwnMaterialOf(int element)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(element);
        if (element == 0) return OwnMaterial;
        if (element > moreMaterials.Length) Array.Resize(ref moreMaterials, element);
        if (ownsMore.Length < moreMaterials.Length) Array.Resize(ref ownsMore, moreMaterials.Length);
        var current = moreMaterials[element - 1];
        if (ownsMore[element - 1] && current is not null) return current;
        var copy = current?.Clone() ?? new Material();
        copy.Name = (current?.Name ?? "Material") + " (own)";
        moreMaterials[element - 1] = copy;
        ownsMore[element - 1] = true;
        return copy;
    }

    /// <summary>Replaces every element's material at once (the first becomes <see cref="Material"/>).</summary>
    public void SetMaterials(IReadOnlyList<Material?> materials)
    {
        Material = materials.Count > 0 ? materials[0] : null;
        moreMaterials = materials.Skip(1).ToArray();
        ownsMore = [];
    }

    /// <summary>
    /// What one drawn element is: part <paramref name="part"/> of the mesh with the material of the same number, or
    /// the last material when there are fewer materials than parts.
    /// </summary>
    public (Mesh Mesh, Material? Material) GetDrawPart(int part)
    {
        var mesh = Mesh!;
        var element = Math.Min(part, Math.Max(0, MaterialCount - 1));
        return (mesh.GetPart(part), GetMaterial(element));
    }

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

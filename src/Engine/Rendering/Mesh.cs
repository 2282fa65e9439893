using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Triangles with per-vertex position, normal, colour and texture coordinate. Meshes made by
/// <see cref="MeshBuilder"/> are flat-shaded: every face has its own vertices and normal. The drawing backend
/// uploads a mesh once and again only after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[] uvs, int[] indices)
    {
        Name = name;
        Assign(positions, normals, colors, uvs, indices);
        RecalculateBounds();
    }

    public string Name { get; set; }
    public Vector3[] Positions { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Color[] Colors { get; private set; }
    public Vector2[] Uvs { get; private set; }

    /// <summary>Three vertex indices per triangle, counter-clockwise seen from the front.</summary>
    public int[] Indices { get; private set; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
    public Bounds Bounds { get; private set; }

    /// <summary>Goes up by one each time the contents change; the backend re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    private int[] partStarts = [0];
    private Mesh?[]? parts;
    private int partsVersion = -1;

    /// <summary>How many elements the mesh has: runs of triangles that a renderer draws each with its own material.</summary>
    public int PartCount => partStarts.Length;

    /// <summary>
    /// Splits the triangles into elements: each entry is the first index of one (ascending multiples of three, the
    /// first 0). One entry makes the whole mesh one element again.
    /// </summary>
    public void SetParts(ReadOnlySpan<int> firstIndices)
    {
        if (firstIndices.Length == 0 || firstIndices[0] != 0)
            throw new ArgumentException($"Mesh '{Name}': the first part must start at index 0.", nameof(firstIndices));
        for (var i = 0; i < firstIndices.Length; i++)
        {
            var start = firstIndices[i];
            if (start % 3 != 0 || start > Indices.Length || (i > 0 && start <= firstIndices[i - 1]))
                throw new ArgumentException($"Mesh '{Name}': part {i} starts at index {start}, not a rising multiple of three within {Indices.Length}.", nameof(firstIndices));
        }
        partStarts = firstIndices.ToArray();
        parts = null;
    }

    /// <summary>The first index and the index count of element <paramref name="part"/>.</summary>
    public (int First, int Count) GetPartRange(int part)
    {
        var first = partStarts[part];
        var end = part + 1 < partStarts.Length ? partStarts[part + 1] : Indices.Length;
        return (first, end - first);
    }

    /// <summary>
    /// Element <paramref name="part"/> as a mesh of its own (for backends that draw whole meshes), made on first use
    /// and again after the data changed. A mesh of one element answers itself.
    /// </summary>
    public Mesh GetPart(int part)
    {
        if ((uint)part >= (uint)partStarts.Length) throw new ArgumentOutOfRangeException(nameof(part));
        if (partStarts.Length == 1) return this;
        if (parts is null || partsVersion != Version)
        {
            parts = new Mesh?[partStarts.Length];
            partsVersion = Version;
        }
        return parts[part] ??= ExtractPart(part);
    }

    private Mesh ExtractPart(int part)
    {
        var (first, count) = GetPartRange(part);
        var map = new Dictionary<int, int>();
        var indices = new int[count];
        var used = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var v = Indices[first + i];
            if (!map.TryGetValue(v, out var n))
            {
                n = used.Count;
                map[v] = n;
                used.Add(v);
            }
            indices[i] = n;
        }
        var positions = new Vector3[used.Count];
        var normals = new Vector3[used.Count];
        var colors = new Color[used.Count];
        var uvs = new Vector2[used.Count];
        for (var i = 0; i < used.Count; i++)
        {
            positions[i] = Positions[used[i]];
            normals[i] = Normals[used[i]];
            colors[i] = Colors[used[i]];
            uvs[i] = Uvs[used[i]];
        }
        return new Mesh($"{Name} [{part}]", positions, normals, colors, uvs, indices);
    }

    /// <summary>Replaces all the data at once.</summary>
    public void SetData(Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[] uvs, int[] indices)
    {
        Assign(positions, normals, colors, uvs, indices);
        partStarts = [0];
        MarkChanged();
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Positions), nameof(Normals), nameof(Colors), nameof(Uvs), nameof(Indices))]
    private void Assign(Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[] uvs, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Uvs = uvs;
        Indices = indices;
        Validate();
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = Positions[0];
        var max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";

    private void Validate()
    {
        var n = Positions.Length;
        if (Normals.Length != n || Colors.Length != n || Uvs.Length != n)
            throw new ArgumentException($"Mesh '{Name}': normals, colours and uvs must have one entry per position ({n}).");
        if (Indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': the index count {Indices.Length} is not a multiple of three.");
        foreach (var i in Indices)
            if ((uint)i >= (uint)n) throw new ArgumentException($"Mesh '{Name}': index {i} is outside the {n} vertices.");
    }
}

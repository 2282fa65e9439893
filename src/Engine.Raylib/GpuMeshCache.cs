using System.Numerics;
using Engine.Resources;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.RaylibBackend;

/// <summary>
/// GPU copies of engine meshes: uploaded on first draw, again when the mesh's version moves on, and released after
/// a while unused.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    private readonly UsageCache<EngineMesh, (Mesh Gpu, int Version)> entries =
        new(static e => Raylib.UnloadMesh(e.Gpu), ReleaseAfterFrames, ReferenceEqualityComparer.Instance);

    public int Count => entries.Count;

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploading it first if needed; false for an empty mesh.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        if (entries.TryGet(mesh, out var e))
        {
            if (e.Version != mesh.Version)
            {
                e = (Upload(mesh), mesh.Version);
                entries.Set(mesh, e);
            }
            gpu = e.Gpu;
            return gpu.VertexCount > 0;
        }
        if (mesh.Indices.Length == 0)
        {
            gpu = default;
            return false;
        }
        e = (Upload(mesh), mesh.Version);
        entries.Set(mesh, e);
        gpu = e.Gpu;
        return true;
    }

    /// <summary>Call once a frame; now and then frees meshes nobody drew for a while.</summary>
    public void EndFrame() => entries.EndFrame();

    /// <summary>Frees at once the meshes the last frame did not draw.</summary>
    public void ReleaseUnused() => entries.ReleaseUnused();

    private static unsafe Mesh Upload(EngineMesh source)
    {
        // Indexed when 16-bit indices reach every vertex: shared corners are shaded once. Otherwise each triangle
        // corner gets its own copy.
        var indexed = source.VertexCount <= ushort.MaxValue;
        var count = indexed ? source.VertexCount : source.Indices.Length;
        var gpu = new Mesh(count, source.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        var positions = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var uvs = gpu.TexCoordsAs<Vector2>();
        var colors = gpu.ColorsAs<Color>();
        for (var i = 0; i < count; i++)
        {
            var v = indexed ? i : source.Indices[i];
            positions[i] = source.Positions[v];
            normals[i] = source.Normals[v];
            uvs[i] = source.Uvs[v];
            var (r, g, b, a) = source.Colors[v].ToBytes();
            colors[i] = new Color(r, g, b, a);
        }
        if (indexed)
        {
            gpu.AllocIndices();
            var indices = gpu.IndicesAs<ushort>();
            for (var i = 0; i < source.Indices.Length; i++) indices[i] = (ushort)source.Indices[i];
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose() => entries.Clear();
}

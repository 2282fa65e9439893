using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Builds flat-shaded meshes in code: primitives placed by a transform and coloured per part, merged into one mesh
/// (a prop or a building is one mesh, one draw). Every face gets its own vertices and its own normal, which is what
/// gives the faceted low-poly look. Primitives are centred on their local origin; round ones stand along local y.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();
    private readonly List<int> partStarts = new();
    private Matrix4x4 transform = Matrix4x4.Identity;
    private bool mirrored;

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>A placement matrix from a position, Euler degrees and a scale.</summary>
    public static Matrix4x4 At(Vector3 position, Vector3? eulerDegrees = null, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(MathEx.Euler(eulerDegrees ?? Vector3.Zero))
        * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    // ---- whole meshes in one call ----

    public static Mesh Box(Vector3 size, Color? color = null) =>
        new MeshBuilder().AddBox(Matrix4x4.Identity, size, color ?? Color.White).Build("Box");

    public static Mesh Sphere(float radius = 0.5f, int segments = 10, int rings = 6, Color? color = null) =>
        new MeshBuilder().AddSphere(Matrix4x4.Identity, radius, segments, rings, color ?? Color.White).Build("Sphere");

    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 10, Color? color = null) =>
        new MeshBuilder().AddCapsule(Matrix4x4.Identity, radius, height, segments, color ?? Color.White).Build("Capsule");

    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 10, Color? color = null) =>
        new MeshBuilder().AddCylinder(Matrix4x4.Identity, radius, height, segments, color ?? Color.White).Build("Cylinder");

    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 10, Color? color = null) =>
        new MeshBuilder().AddCone(Matrix4x4.Identity, radius, height, segments, color ?? Color.White).Build("Cone");

    public static Mesh Plane(float width = 10f, float depth = 10f, int divisions = 1, Color? color = null) =>
        new MeshBuilder().AddPlane(Matrix4x4.Identity, width, depth, divisions, divisions, color ?? Color.White).Build("Plane");

    // ---- parts ----

    /// <summary>A box of <paramref name="size"/> centred on the placement; faces nobody sees can be left out.</summary>
    public MeshBuilder AddBox(in Matrix4x4 placement, Vector3 size, Color color, BoxFaces faces = BoxFaces.All)
    {
        Begin(placement);
        var h = size * 0.5f;
        if ((faces & BoxFaces.Right) != 0) Face(Vector3.UnitX * h.X, Vector3.UnitY * h.Y, Vector3.UnitZ * h.Z, color);
        if ((faces & BoxFaces.Left) != 0) Face(-Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, color);
        if ((faces & BoxFaces.Top) != 0) Face(Vector3.UnitY * h.Y, Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, color);
        if ((faces & BoxFaces.Bottom) != 0) Face(-Vector3.UnitY * h.Y, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, color);
        if ((faces & BoxFaces.Back) != 0) Face(Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, Vector3.UnitY * h.Y, color);
        if ((faces & BoxFaces.Front) != 0) Face(-Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, Vector3.UnitX * h.X, color);
        return this;
    }

    /// <summary>A flat rectangle facing up (+y), split into a grid.</summary>
    public MeshBuilder AddPlane(in Matrix4x4 placement, float width, float depth, int divisionsX, int divisionsZ, Color color)
    {
        Begin(placement);
        divisionsX = Math.Max(1, divisionsX);
        divisionsZ = Math.Max(1, divisionsZ);
        var dx = width / divisionsX;
        var dz = depth / divisionsZ;
        for (var ix = 0; ix < divisionsX; ix++)
        {
            for (var iz = 0; iz < divisionsZ; iz++)
            {
                var p = new Vector3(-width * 0.5f + ix * dx, 0f, -depth * 0.5f + iz * dz);
                Quad(p, p + new Vector3(0, 0, dz), p + new Vector3(dx, 0, dz), p + new Vector3(dx, 0, 0), color);
            }
        }
        return this;
    }

    /// <summary>A cylinder along y, centred, with closed ends.</summary>
    public MeshBuilder AddCylinder(in Matrix4x4 placement, float radius, float height, int segments, Color color, bool capped = true) =>
        AddTaperedCylinder(placement, radius, radius, height, segments, color, capped);

    /// <summary>A cone along y, centred, base down, point up.</summary>
    public MeshBuilder AddCone(in Matrix4x4 placement, float radius, float height, int segments, Color color) =>
        AddTaperedCylinder(placement, radius, 0f, height, segments, color);

    /// <summary>
    /// A cylinder along y whose radius goes from <paramref name="bottomRadius"/> to <paramref name="topRadius"/>;
    /// without <paramref name="capped"/> it is an open tube (bands and rims whose ends nobody sees).
    /// </summary>
    public MeshBuilder AddTaperedCylinder(in Matrix4x4 placement, float bottomRadius, float topRadius, float height, int segments, Color color, bool capped = true)
    {
        var h = height * 0.5f;
        Span<Vector2> profile = stackalloc Vector2[4];
        var n = 0;
        if (capped) profile[n++] = new Vector2(0f, -h);
        profile[n++] = new Vector2(bottomRadius, -h);
        profile[n++] = new Vector2(topRadius, h);
        if (capped && topRadius > 0f) profile[n++] = new Vector2(0f, h);
        Begin(placement);
        Revolve(profile[..n], segments, color);
        return this;
    }

    /// <summary>A sphere of latitude rings and longitude segments.</summary>
    public MeshBuilder AddSphere(in Matrix4x4 placement, float radius, int segments, int rings, Color color)
    {
        rings = Math.Max(2, rings);
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var phi = -MathF.PI / 2f + MathF.PI * i / rings;
            profile[i] = new Vector2(i == 0 || i == rings ? 0f : MathF.Cos(phi) * radius, MathF.Sin(phi) * radius);
        }
        Begin(placement);
        Revolve(profile, segments, color);
        return this;
    }

    /// <summary>A capsule along y of total <paramref name="height"/> (end caps included), centred.</summary>
    public MeshBuilder AddCapsule(in Matrix4x4 placement, float radius, float height, int segments, Color color, int capRings = 3)
    {
        capRings = Math.Max(1, capRings);
        var half = MathF.Max(height * 0.5f - radius, 0f);
        Span<Vector2> profile = stackalloc Vector2[(capRings + 1) * 2];
        var n = 0;
        for (var i = 0; i <= capRings; i++)
        {
            var phi = -MathF.PI / 2f + MathF.PI / 2f * i / capRings;
            profile[n++] = new Vector2(i == 0 ? 0f : MathF.Cos(phi) * radius, -half + MathF.Sin(phi) * radius);
        }
        for (var i = 0; i <= capRings; i++)
        {
            var phi = MathF.PI / 2f * i / capRings;
            profile[n++] = new Vector2(i == capRings ? 0f : MathF.Cos(phi) * radius, half + MathF.Sin(phi) * radius);
        }
        Begin(placement);
        Revolve(profile[..n], segments, color);
        return this;
    }

    /// <summary>Merges another mesh, moved by <paramref name="placement"/> and its colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, in Matrix4x4 placement, Color tint)
    {
        Begin(placement);
        Matrix4x4.Invert(placement, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var baseIndex = positions.Count;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], placement));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            colors.Add(mesh.Colors[i] * tint);
            uvs.Add(mesh.Uvs[i]);
        }
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            indices.Add(baseIndex + mesh.Indices[i]);
            if (mirrored)
            {
                indices.Add(baseIndex + mesh.Indices[i + 2]);
                indices.Add(baseIndex + mesh.Indices[i + 1]);
            }
            else
            {
                indices.Add(baseIndex + mesh.Indices[i + 1]);
                indices.Add(baseIndex + mesh.Indices[i + 2]);
            }
        }
        return this;
    }

    /// <summary>One triangle in the builder's space, counter-clockwise seen from the front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Begin(Matrix4x4.Identity);
        Triangle(a, b, c, color);
        return this;
    }

    /// <summary>One flat four-cornered face in the builder's space, counter-clockwise seen from the front.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Begin(Matrix4x4.Identity);
        Quad(a, b, c, d, color);
        return this;
    }

    /// <summary>
    /// Starts a new part: the triangles added from here on form the next element of the mesh, which a renderer
    /// draws with its material of the same number. Everything before the first call is part 0.
    /// </summary>
    public MeshBuilder NextPart()
    {
        if (partStarts.Count == 0) partStarts.Add(0);
        if (partStarts[^1] != indices.Count) partStarts.Add(indices.Count);
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), indices.ToArray());
        // A part started with no triangles after it holds nothing: drop it.
        var starts = partStarts.Where(i => i < indices.Count).ToArray();
        if (starts.Length > 1) mesh.SetParts(starts);
        return mesh;
    }

    public void Clear()
    {
        partStarts.Clear();
        positions.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
    }

    // ---- emitting ----

    private void Begin(in Matrix4x4 placement)
    {
        transform = placement;
        // A mirroring placement turns faces inside out; swap the winding to keep them facing outwards.
        mirrored = placement.GetDeterminant() < 0f;
    }

    /// <summary>A box face: centre offset along the normal, then two half-axes whose cross product is the normal.</summary>
    private void Face(Vector3 center, Vector3 u, Vector3 v, Color color) =>
        Quad(center - u - v, center + u - v, center + u + v, center - u + v, color);

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        a = Vector3.Transform(a, transform);
        b = Vector3.Transform(b, transform);
        c = Vector3.Transform(c, transform);
        d = Vector3.Transform(d, transform);
        if (mirrored) (b, d) = (d, b);
        var normal = FaceNormal(a, b, c);
        if (normal == Vector3.Zero) normal = FaceNormal(a, c, d);
        var i = positions.Count;
        Add(a, normal, color, new Vector2(0, 1));
        Add(b, normal, color, new Vector2(1, 1));
        Add(c, normal, color, new Vector2(1, 0));
        Add(d, normal, color, new Vector2(0, 0));
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        indices.Add(i); indices.Add(i + 2); indices.Add(i + 3);
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, transform);
        b = Vector3.Transform(b, transform);
        c = Vector3.Transform(c, transform);
        if (mirrored) (b, c) = (c, b);
        var normal = FaceNormal(a, b, c);
        var i = positions.Count;
        Add(a, normal, color, new Vector2(0, 1));
        Add(b, normal, color, new Vector2(1, 1));
        Add(c, normal, color, new Vector2(0.5f, 0));
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
    }

    private void Add(Vector3 p, Vector3 n, Color c, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        colors.Add(c);
        uvs.Add(uv);
    }

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        var l = n.Length();
        return l < 1e-12f ? Vector3.Zero : n / l;
    }

    /// <summary>
    /// Sweeps a profile of (radius, height) points, bottom to top, around the y axis. Rings of radius zero close the
    /// shape with a fan. Faces are wound so their normal agrees with the profile's outward side.
    /// </summary>
    private void Revolve(ReadOnlySpan<Vector2> profile, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var lo = profile[i];
            var hi = profile[i + 1];
            if (lo.X <= 0f && hi.X <= 0f) continue;
            var outward2D = new Vector2(hi.Y - lo.Y, -(hi.X - lo.X));
            for (var k = 0; k < segments; k++)
            {
                var a0 = MathF.Tau * k / segments;
                var a1 = MathF.Tau * (k + 1) / segments;
                var mid = (a0 + a1) * 0.5f;
                var expected = new Vector3(MathF.Cos(mid) * outward2D.X, outward2D.Y, MathF.Sin(mid) * outward2D.X);
                var p00 = OnRing(lo, a0);
                var p01 = OnRing(lo, a1);
                var p10 = OnRing(hi, a0);
                var p11 = OnRing(hi, a1);
                if (lo.X <= 0f) Oriented(p00, p11, p10, expected, color);
                else if (hi.X <= 0f) Oriented(p00, p01, p10, expected, color);
                else
                {
                    var n = Vector3.Cross(p01 - p00, p11 - p00);
                    if (Vector3.Dot(n, expected) >= 0f) Quad(p00, p01, p11, p10, color);
                    else Quad(p00, p10, p11, p01, color);
                }
            }
        }
    }

    private void Oriented(Vector3 a, Vector3 b, Vector3 c, Vector3 expected, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), expected) >= 0f) Triangle(a, b, c, color);
        else Triangle(a, c, b, color);
    }

    private static Vector3 OnRing(Vector2 profilePoint, float angle) =>
        new(MathF.Cos(angle) * profilePoint.X, profilePoint.Y, MathF.Sin(angle) * profilePoint.X);
}

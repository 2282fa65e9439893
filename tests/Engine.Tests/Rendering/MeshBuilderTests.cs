/*
 * Checks generated meshes by their geometry. Make turns a primitive's name into a small mesh, and
 * Triangles works out the normal of each face from its index order, so that winding, stored
 * normals and position can be compared. Further tests cover merging under a mirroring transform,
 * leaving out box faces, change tracking and the refusal of arrays that do not match.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Primitives => new() { "box", "sphere", "capsule", "cylinder", "cone", "plane" };

    /// <summary>
    /// The bounds expected further down follow from these sizes: the box is 2 high, so its Y runs
    /// from -1 to 1. A name added to Primitives needs an arm here, or its test fails on the throw.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(1f, 2f, 3f)),
        "sphere" => MeshBuilder.Sphere(0.5f, 8, 5),
        "capsule" => MeshBuilder.Capsule(0.4f, 2f, 8),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 1.5f, 7),
        "cone" => MeshBuilder.Cone(0.5f, 1f, 6),
        "plane" => MeshBuilder.Plane(4f, 2f, 3),
        _ => throw new ArgumentException(name),
    };

    /// <summary>Every triangle's winding normal, with its centre.</summary>
    private static IEnumerable<(Vector3 Normal, Vector3 Centre, int First)> Triangles(Mesh m)
    {
        for (var i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            // The cross product is left unnormalised: its length is twice the triangle's area, so
            // a triangle without area can be told by its length.
            yield return (Vector3.Cross(b - a, c - a), (a + b + c) / 3f, m.Indices[i]);
        }
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Faces_are_wound_counter_clockwise_from_outside_and_carry_their_own_normal(string name)
    {
        var mesh = Make(name);
        Assert.True(mesh.TriangleCount > 0);
        foreach (var (normal, centre, first) in Triangles(mesh))
        {
            // A triangle without area has no direction, and normalising a zero vector would give
            // NaN. The limit applies to the squared length, so it stands for a length of 1e-6.
            if (normal.LengthSquared() < 1e-12f) continue;
            // The solid shapes are convex around the origin, so the line from the origin to a
            // face's centre points outwards. A flat plane has no inside, so up is taken as its
            // outside.
            var outward = name == "plane" ? Vector3.UnitY : centre;
            Assert.True(Vector3.Dot(normal, outward) > 0f, $"{name}: a face at {centre} faces inwards");
            // Comparing one corner is enough only while faces are flat shaded. A dot product above
            // 0.999 allows about 2.5 degrees of difference, so normals smoothed across these
            // coarse shapes would fail.
            var stored = mesh.Normals[first];
            Assert.True(Vector3.Dot(Vector3.Normalize(normal), stored) > 0.999f, $"{name}: the stored normal is not the face's");
        }
    }

    [Theory]
    [InlineData("box", -0.5f, 0.5f, -1f, 1f)]
    [InlineData("capsule", -0.4f, 0.4f, -1f, 1f)]
    [InlineData("cone", -0.5f, 0.5f, -0.5f, 0.5f)]
    public void Round_and_square_primitives_are_centred_on_their_origin(string name, float minX, float maxX, float minY, float maxY)
    {
        var b = Make(name).Bounds;
        Assert.Equal(minX, b.Min.X, 3);
        Assert.Equal(maxX, b.Max.X, 3);
        Assert.Equal(minY, b.Min.Y, 3);
        Assert.Equal(maxY, b.Max.Y, 3);
    }

    [Fact]
    public void Merging_moves_each_part_tints_it_and_keeps_mirrored_parts_facing_out()
    {
        var part = MeshBuilder.Box(Vector3.One, Color.White);
        var red = new Color(1f, 0f, 0f);
        // In the second transform the left matrix applies first: mirror, then move. The other way
        // round the part would land at +3. A negative scale turns the winding inside out unless
        // the builder makes up for it, which the loop below checks.
        var merged = new MeshBuilder()
            .AddMesh(part, MeshBuilder.At(new Vector3(3f, 0f, 0f)), red)
            .AddMesh(part, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-3f, 0f, 0f), Color.White)
            .Build("Pair");

        Assert.Equal(part.VertexCount * 2, merged.VertexCount);
        // Unit boxes centred at -3 and 3 reach half a unit further, to -3.5 and 3.5.
        Assert.Equal(new Vector3(-3.5f, -0.5f, -0.5f), merged.Bounds.Min);
        Assert.Equal(new Vector3(3.5f, 0.5f, 0.5f), merged.Bounds.Max);
        Assert.All(merged.Colors.Take(part.VertexCount), c => Assert.Equal(red, c));
        foreach (var (normal, centre, _) in Triangles(merged))
        {
            // The boxes lie on either side of X = 0, so the sign of X tells which one a face
            // belongs to. Measured from the origin, the near side of each box would wrongly seem
            // to face inwards.
            var partCentre = new Vector3(MathF.Sign(centre.X) * 3f, 0f, 0f);
            Assert.True(Vector3.Dot(normal, centre - partCentre) > 0f, $"a face at {centre} faces inwards");
        }
    }

    [Fact]
    public void Left_out_box_faces_are_not_built()
    {
        var open = new MeshBuilder().AddBox(Matrix4x4.Identity, Vector3.One, Color.White, BoxFaces.All & ~BoxFaces.Top & ~BoxFaces.Bottom).Build("Sleeve");
        // Four of the six faces remain, at two triangles each.
        Assert.Equal(8, open.TriangleCount);
        Assert.DoesNotContain(open.Normals, n => MathF.Abs(n.Y) > 0.5f);
    }

    [Fact]
    public void A_changed_mesh_moves_its_version_and_bounds()
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        var version = mesh.Version;
        // The elements are changed in place, so MarkChanged must follow to move the version and
        // the bounds.
        for (var i = 0; i < mesh.VertexCount; i++) mesh.Positions[i] *= 2f;
        mesh.MarkChanged();
        Assert.NotEqual(version, mesh.Version);
        // Extents are half sizes: the doubled unit cube runs from -1 to 1 on each axis.
        Assert.Equal(new Vector3(1f), mesh.Bounds.Extents);
    }

    [Fact]
    public void Inconsistent_data_is_refused_with_the_mesh_name()
    {
        // The array lengths agree here; only index 5 is wrong, as it points past the three
        // vertices.
        var e = Assert.Throws<ArgumentException>(() => new Mesh("Broken", [Vector3.Zero, Vector3.One, Vector3.UnitX], new Vector3[3], new Color[3], new Vector2[3], [0, 1, 5]));
        Assert.Contains("Broken", e.Message);
        Assert.Throws<ArgumentException>(() => new Mesh("Short", new Vector3[3], new Vector3[2], new Color[3], new Vector2[3], [0, 1, 2]));
    }
}

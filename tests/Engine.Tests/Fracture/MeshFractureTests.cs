/*
 * Checks the geometry that MeshFracture.Cut returns: convex, closed pieces that fill the solid
 * without overlap, coloured by whether a face is old surface or new cut, and repeatable by seed.
 * The vertices of a piece are relative to its Center, so the checks add or subtract Center when
 * they compare with the source mesh. Theory data carries names, which Make turns into meshes.
 * AssertConvex and Contains take their face planes from the triangle winding, so both depend on
 * faces that are wound outwards.
 */
using System.Numerics;
using Engine.Fracture;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Fracture;

public class MeshFractureTests
{
    private static readonly Color Wood = new(0.6f, 0.4f, 0.2f);
    private static readonly Color InsideColour = new(0.1f, 0.9f, 0.1f);

    /// <summary>
    /// A count of 1 returns the whole solid as a single piece, which has to pass the same checks as
    /// a real cut.
    /// </summary>
    public static TheoryData<string, int> Cuts => new()
    {
        { "crate", 1 }, { "crate", 5 }, { "crate", 12 },
        { "turned crate", 7 },
        { "plank", 6 },
        { "thin box", 8 },
        { "cylinder", 9 },
        { "sphere", 10 },
    };

    internal static Mesh Make(string name) => name switch
    {
        "crate" => MeshBuilder.Box(new Vector3(1f), Wood),
        // Off the axes and off the origin: the starting solid must come from the faces, not the bounding box.
        "turned crate" => new MeshBuilder().AddBox(MeshBuilder.At(new Vector3(2, 1, -3), new Vector3(20, 35, 10)), new Vector3(1.2f, 0.8f, 1f), Wood).Build("Turned"),
        "plank" => MeshBuilder.Box(new Vector3(3f, 0.2f, 0.3f), Wood),
        "thin box" => MeshBuilder.Box(new Vector3(1f, 1f, 0.002f), Wood),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 1.2f, 9, Wood),
        "sphere" => MeshBuilder.Sphere(0.6f, 10, 6, Wood),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Pieces_are_closed_convex_and_fill_the_original_exactly(string name, int count)
    {
        var mesh = Make(name);
        var pieces = MeshFracture.Cut(mesh, count, seed: 11, InsideColour);

        Assert.Equal(count, pieces.Length);
        var original = MeshFracture.EnclosedVolume(mesh);
        // The diagonal of the bounds scales the tolerances to the mesh: for the unit crate it is
        // about 1.73, so corners may be off by about 0.0017.
        var size = mesh.Bounds.Size.Length();
        var total = 0f;
        // Starts at a piece's centre and not at the origin, which lies outside the turned crate
        // and would stretch the union.
        var union = new Bounds(pieces[0].Center, Vector3.Zero);
        foreach (var piece in pieces)
        {
            // Four triangles and four points make a tetrahedron, the smallest closed solid with
            // flat faces.
            Assert.True(piece.Mesh.TriangleCount >= 4 && piece.Volume > 0f, $"{name}: {piece.Mesh} is empty");
            Assert.True(piece.HullPoints.Count >= 4, $"{name}: {piece.Mesh} has {piece.HullPoints.Count} hull points");
            AssertConvex(piece, size * 1e-4f);
            // Closed and wound outwards: the surface encloses what the piece claims.
            Assert.Equal(piece.Volume, MeshFracture.EnclosedVolume(piece.Mesh), piece.Volume * 0.01f);
            total += piece.Volume;
            union = union.Encapsulate(Translate(piece.Mesh.Bounds, piece.Center));
        }
        Assert.True(MathF.Abs(total - original) <= original * 0.02f, $"{name}: pieces hold {total}, the original {original}");
        Assert.Equal(mesh.Bounds.Min, union.Min, new VectorTolerance(size * 1e-3f));
        Assert.Equal(mesh.Bounds.Max, union.Max, new VectorTolerance(size * 1e-3f));
    }

    [Theory]
    [InlineData("crate", 6)]
    [InlineData("cylinder", 5)]
    [InlineData("thin box", 4)]
    public void Every_point_of_the_solid_is_in_exactly_one_piece(string name, int count)
    {
        var mesh = Make(name);
        var pieces = MeshFracture.Cut(mesh, count, seed: 3);
        // A cut into one piece gives the whole solid in the form that Contains can test.
        var whole = MeshFracture.Cut(mesh, 1, seed: 3)[0];
        var random = new GameRandom(5);
        var b = mesh.Bounds;
        // Scaled to the thinnest side, since a fixed margin could swallow the thin box: 0.002
        // gives 0.000002.
        var margin = MathF.Min(b.Size.X, MathF.Min(b.Size.Y, b.Size.Z)) * 1e-3f;
        var tested = 0;
        for (var i = 0; i < 400; i++)
        {
            var p = b.Center + b.Extents * new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            // The bounds also cover space outside a solid such as the cylinder, so points there,
            // or too near the surface, are left out.
            if (!Contains(whole, p, margin)) continue;
            tested++;
            var holders = 0;
            // A point nearer to a cut than the margin counts as in no piece, so the margin here is
            // a hundredth of the one used for the whole solid.
            foreach (var piece in pieces)
                if (Contains(piece, p, margin * 1e-2f)) holders++;
            Assert.True(holders == 1, $"{name}: {p} lies in {holders} pieces");
        }
        // Keeps the test from passing with hardly any points left to check.
        Assert.True(tested > 100);
    }

    [Fact]
    public void Surface_keeps_its_colour_and_the_cuts_get_the_inside_colour()
    {
        var mesh = MeshBuilder.Box(new Vector3(1f), Wood);
        foreach (var piece in MeshFracture.Cut(mesh, 6, seed: 2, InsideColour))
        {
            var m = piece.Mesh;
            for (var t = 0; t < m.Indices.Length; t += 3)
            {
                // The first corner stands for its triangle. The dot product of normal and position
                // is the distance of the face's plane from the box's centre, 0.5 for a side. The
                // check for a normal along an axis rules out a slanted cut that happens to lie at
                // that distance.
                var i = m.Indices[t];
                var p = m.Positions[i] + piece.Center;
                var n = m.Normals[i];
                // On the crate's surface exactly when the face is one of the box's sides.
                var onSurface = MathF.Abs(MathF.Abs(Vector3.Dot(n, p)) - 0.5f) < 1e-4f && MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z))) > 0.9999f;
                Assert.Equal(onSurface ? Wood : InsideColour, m.Colors[i]);
            }
        }
    }

    [Fact]
    public void A_concave_prop_breaks_as_its_hull_and_no_corner_is_lost()
    {
        // An L of two boxes: the pieces are convex, so together they are the hull around both.
        var mesh = new MeshBuilder()
            .AddBox(MeshBuilder.At(0, 0, 0), new Vector3(2, 0.5f, 0.5f), Wood)
            .AddBox(MeshBuilder.At(-0.75f, 0.75f, 0), new Vector3(0.5f, 1f, 0.5f), Wood)
            .Build("L");
        var pieces = MeshFracture.Cut(mesh, 6, seed: 9);
        Assert.Equal(6, pieces.Length);
        foreach (var piece in pieces) AssertConvex(piece, 1e-4f);
        // The corners lie on the surface of the hull, so the negative margin lets rounding put
        // them up to 0.001 outside a face.
        foreach (var v in mesh.Positions)
            Assert.True(pieces.Any(piece => Contains(piece, v, -1e-3f)), $"corner {v} is in no piece");
    }

    [Fact]
    public void The_same_seed_cuts_the_same_pieces_and_another_seed_others()
    {
        var mesh = MeshBuilder.Box(new Vector3(1f, 0.8f, 1.2f), Wood);
        var first = MeshFracture.Cut(mesh, 8, seed: 42);
        var again = MeshFracture.Cut(mesh, 8, seed: 42);
        var other = MeshFracture.Cut(mesh, 8, seed: 43);

        // Compared without a tolerance and in order: one seed must give equal values, not just
        // similar pieces.
        Assert.Equal(first.Select(p => p.Center), again.Select(p => p.Center));
        for (var i = 0; i < first.Length; i++) Assert.Equal(first[i].Mesh.Positions, again[i].Mesh.Positions);
        Assert.NotEqual(first.Select(p => p.Center), other.Select(p => p.Center));
    }

    public static TheoryData<string, string> BadMeshes => new()
    {
        { "empty", "has no triangles" },
        { "plane", "is flat" },
        { "nan", "not a finite number" },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void A_mesh_without_volume_is_refused_by_name(string kind, string message)
    {
        // The plane has triangles but no thickness, and the broken mesh has one triangle with a
        // corner that is not a number, so each kind reaches a refusal of its own.
        var mesh = kind switch
        {
            "empty" => new Mesh("Nothing", [], [], [], [], []),
            "plane" => MeshBuilder.Plane(2f, 2f),
            _ => new Mesh("Broken", [Vector3.Zero, Vector3.UnitX, new Vector3(float.NaN, 0, 0)], new Vector3[3], new Color[3], new Vector2[3], [0, 1, 2]),
        };
        var e = Assert.Throws<ArgumentException>(() => MeshFracture.Cut(mesh, 4, seed: 1));
        Assert.Contains(mesh.Name, e.Message);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(MeshFracture.MaxPieces + 1)]
    public void A_piece_count_out_of_range_is_refused(int count)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => MeshFracture.Cut(MeshBuilder.Box(Vector3.One), count, seed: 1));
        // The message has to state the allowed range, not only that the count is wrong.
        Assert.Contains("1 to", e.Message);
    }

    /// <summary>Every corner of the piece lies behind the plane of every one of its faces.</summary>
    internal static void AssertConvex(FracturePiece piece, float tolerance)
    {
        var m = piece.Mesh;
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var n = Vector3.Cross(m.Positions[m.Indices[t + 1]] - a, m.Positions[m.Indices[t + 2]] - a);
            // A sliver this small has no dependable normal, and normalizing a zero vector gives
            // NaN, which would fail the comparison below.
            if (n.LengthSquared() < 1e-14f) continue;
            n = Vector3.Normalize(n);
            foreach (var p in m.Positions)
                Assert.True(Vector3.Dot(n, p - a) <= tolerance, $"{m} is not convex: {p} is {Vector3.Dot(n, p - a)} in front of a face");
        }
    }

    /// <summary>Behind every face plane by at least <paramref name="margin"/> (a negative margin lets it lie that far outside).</summary>
    private static bool Contains(FracturePiece piece, Vector3 point, float margin)
    {
        var m = piece.Mesh;
        var local = point - piece.Center;
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var n = Vector3.Cross(m.Positions[m.Indices[t + 1]] - a, m.Positions[m.Indices[t + 2]] - a);
            if (n.LengthSquared() < 1e-14f) continue;
            // The dot product is the distance in front of the face. With margin 0.001 a point
            // 0.0005 behind it is rejected; with margin -0.001 a point 0.0005 in front still
            // passes.
            if (Vector3.Dot(Vector3.Normalize(n), local - a) > -margin) return false;
        }
        return true;
    }

    private static Bounds Translate(Bounds b, Vector3 by) => new(b.Center + by, b.Extents);

    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that are equal within the tolerance must share a hash code, which only a
        /// constant can promise.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

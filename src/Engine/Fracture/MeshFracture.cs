using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Fracture;

/// <summary>
/// Cuts a mesh into convex pieces. The solid that is cut is the mesh's convex hull (exactly the mesh for a convex
/// prop such as a crate; a hollow or concave one breaks as its hull would). Cuts are planes through the biggest piece
/// so far, across its longest side, so pieces come out of similar size; a seed gives the same pieces every time.
/// </summary>
public static class MeshFracture
{
    /// <summary>More pieces than this would be too small to see and too many bodies to simulate.</summary>
    public const int MaxPieces = 128;

    // Tries per cut before a piece is left whole (a sliver that every plane misses).
    private const int CutAttempts = 12;

    /// <summary>
    /// Cuts <paramref name="mesh"/> into <paramref name="pieceCount"/> closed convex pieces (fewer only when a piece
    /// is too thin to cut again). Faces on the original surface keep its colour; faces on the cuts get
    /// <paramref name="insideColor"/>, by default a darker shade of the mesh's average colour.
    /// </summary>
    public static FracturePiece[] Cut(Mesh mesh, int pieceCount, int seed, Color? insideColor = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (pieceCount < 1 || pieceCount > MaxPieces)
            throw new ArgumentOutOfRangeException(nameof(pieceCount), pieceCount, $"Mesh '{mesh.Name}': a fracture makes 1 to {MaxPieces} pieces.");
        var hull = Hull(mesh, out var eps);
        var inside = insideColor ?? Darker(AverageColor(mesh));

        var random = new GameRandom(seed);
        var cells = new List<ConvexCell>(pieceCount) { hull };
        var minimum = hull.Volume * 1e-4f;
        while (cells.Count < pieceCount)
        {
            var index = Biggest(cells);
            var cell = cells[index];
            if (cell.Volume <= minimum || !TryCut(cell, random, eps, inside, out var a, out var b)) break;
            cells[index] = a;
            cells.Add(b);
        }

        var pieces = new FracturePiece[cells.Count];
        for (var i = 0; i < cells.Count; i++) pieces[i] = ToPiece(cells[i], $"{mesh.Name} piece {i}", eps);
        return pieces;
    }

    /// <summary>The volume a closed mesh encloses (its triangles wound counter-clockwise seen from outside).</summary>
    public static float EnclosedVolume(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var p = mesh.Positions;
        var idx = mesh.Indices;
        var r = p.Length > 0 ? p[0] : Vector3.Zero;
        var sum = 0f;
        for (var t = 0; t + 2 < idx.Length; t += 3)
            sum += Vector3.Dot(p[idx[t]] - r, Vector3.Cross(p[idx[t + 1]] - r, p[idx[t + 2]] - r));
        return sum / 6f;
    }

    private static int Biggest(List<ConvexCell> cells)
    {
        var best = 0;
        for (var i = 1; i < cells.Count; i++)
            if (cells[i].Volume > cells[best].Volume) best = i;
        return best;
    }

    private static bool TryCut(ConvexCell cell, GameRandom random, float eps, Color inside, out ConvexCell a, out ConvexCell b)
    {
        var (min, max) = cell.Extent();
        var size = max - min;
        var axis = size.X >= size.Y && size.X >= size.Z ? Vector3.UnitX : size.Y >= size.Z ? Vector3.UnitY : Vector3.UnitZ;
        for (var attempt = 0; attempt < CutAttempts; attempt++)
        {
            // Mostly across the longest side, tilted at random so the pieces look broken, not sawn.
            var n = axis + random.InsideUnitSphere() * 0.8f;
            n = n.LengthSquared() < 1e-4f ? axis : Vector3.Normalize(n);
            var (lo, hi) = cell.Span(n);
            var d = lo + (hi - lo) * random.Range(0.35f, 0.65f);
            if (!cell.Split(n, d, eps, inside, capInside: true, out a, out b)) continue;
            var smaller = MathF.Min(a.Volume, b.Volume);
            if (smaller >= cell.Volume * 0.1f && a.Faces.Count >= 4 && b.Faces.Count >= 4) return true;
        }
        a = b = null!;
        return false;
    }

    /// <summary>
    /// The mesh's bounding box clipped by the plane of every face that has the whole mesh behind it: for a convex
    /// mesh that is the mesh itself, for any other a convex solid around it.
    /// </summary>
    private static ConvexCell Hull(Mesh mesh, out float eps)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        if (idx.Length == 0 || p.Length == 0) throw new ArgumentException($"Mesh '{mesh.Name}' has no triangles to break.", nameof(mesh));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var i in idx)
        {
            var v = p[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"Mesh '{mesh.Name}' has a vertex that is not a finite number.", nameof(mesh));
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var size = max - min;
        var longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var shortest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        // Below this the mesh is a sheet, not a solid: there is nothing to break into pieces.
        if (!(longest > 0f) || shortest < longest * 1e-4f)
            throw new ArgumentException($"Mesh '{mesh.Name}' is flat ({size.X:0.####} × {size.Y:0.####} × {size.Z:0.####}) and encloses no volume to break.", nameof(mesh));
        eps = longest * 1e-5f;

        var cell = ConvexCell.Box(min, max, AverageColor(mesh));
        var planeEps = longest * 1e-4f;
        var planes = new List<(Vector3 N, float D)>();
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var a = p[idx[t]];
            var cross = Vector3.Cross(p[idx[t + 1]] - a, p[idx[t + 2]] - a);
            var len = cross.Length();
            if (len <= eps * eps) continue;
            var n = cross / len;
            var d = Vector3.Dot(n, a);
            if (Known(planes, n, d, planeEps)) continue;
            planes.Add((n, d));
            if (!Supporting(p, idx, n, d, planeEps)) continue;

            var color = mesh.Colors[idx[t]];
            if (cell.Split(n, d, eps, color, capInside: false, out _, out var back))
            {
                cell = back;
                continue;
            }
            // The plane is already a side of the solid (a box's faces are the box's sides): take the face's colour.
            foreach (var f in cell.Faces)
                if (Vector3.Dot(f.Normal, n) > 0.9999f && MathF.Abs(Vector3.Dot(n, f.Points[0]) - d) <= planeEps)
                    f.Color = color;
        }
        if (cell.Volume <= 0f) throw new ArgumentException($"Mesh '{mesh.Name}' encloses no volume to break.", nameof(mesh));
        return cell;
    }

    private static bool Known(List<(Vector3 N, float D)> planes, Vector3 n, float d, float eps)
    {
        foreach (var (pn, pd) in planes)
            if (Vector3.Dot(pn, n) > 0.9999f && MathF.Abs(pd - d) <= eps) return true;
        return false;
    }

    private static bool Supporting(Vector3[] p, int[] idx, Vector3 n, float d, float eps)
    {
        foreach (var i in idx)
            if (Vector3.Dot(n, p[i]) - d > eps) return false;
        return true;
    }

    private static FracturePiece ToPiece(ConvexCell cell, string name, float eps)
    {
        var center = cell.Centroid;
        var corners = new List<Vector3>();
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var f in cell.Faces)
        {
            RemoveRepeats(f.Points, eps * 4f);
            if (f.Points.Count < 3) continue;
            vertexCount += f.Points.Count;
            indexCount += (f.Points.Count - 2) * 3;
            corners.AddRange(f.Points);
        }

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        var v = 0;
        var k = 0;
        foreach (var f in cell.Faces)
        {
            var pts = f.Points;
            var count = pts.Count;
            if (count < 3) continue;
            // Wind counter-clockwise seen from outside, whichever way the corners came.
            var reverse = Vector3.Dot(ConvexCell.NewellNormal(pts), f.Normal) < 0f;
            var u = Vector3.Normalize(Vector3.Cross(f.Normal, MathF.Abs(f.Normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var w = Vector3.Cross(f.Normal, u);
            for (var i = 0; i < count; i++)
            {
                var q = pts[reverse ? count - 1 - i : i];
                positions[v + i] = q - center;
                normals[v + i] = f.Normal;
                colors[v + i] = f.Color;
                uvs[v + i] = new Vector2(Vector3.Dot(q, u), Vector3.Dot(q, w));
            }
            for (var i = 1; i + 1 < count; i++)
            {
                indices[k++] = v;
                indices[k++] = v + i;
                indices[k++] = v + i + 1;
            }
            v += count;
        }

        ConvexCell.Dedupe(corners, eps * 4f);
        var hull = new Vector3[corners.Count];
        for (var i = 0; i < hull.Length; i++) hull[i] = corners[i] - center;
        return new FracturePiece(new Mesh(name, positions, normals, colors, uvs, indices), center, cell.Volume, hull);
    }

    /// <summary>Drops corners that sit on the one before them (a cut through a corner leaves such doubles).</summary>
    private static void RemoveRepeats(List<Vector3> pts, float tolerance)
    {
        var t2 = tolerance * tolerance;
        for (var i = pts.Count - 1; i >= 0 && pts.Count > 0; i--)
        {
            var prev = pts[(i + pts.Count - 1) % pts.Count];
            if (pts.Count > 1 && Vector3.DistanceSquared(pts[i], prev) <= t2) pts.RemoveAt(i);
        }
    }

    private static Color AverageColor(Mesh mesh)
    {
        var colors = mesh.Colors;
        if (colors.Length == 0) return Color.White;
        float r = 0, g = 0, b = 0, a = 0;
        foreach (var c in colors)
        {
            r += c.R;
            g += c.G;
            b += c.B;
            a += c.A;
        }
        var n = colors.Length;
        return new Color(r / n, g / n, b / n, a / n);
    }

    private static Color Darker(Color c) => new(c.R * 0.65f, c.G * 0.65f, c.B * 0.65f, c.A);
}

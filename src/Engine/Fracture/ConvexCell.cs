using System.Numerics;
using Engine.Mathematics;

namespace Engine.Fracture;

/// <summary>A convex polygon on a cell's boundary, its corners in order around the outward normal.</summary>
internal sealed class CellFace
{
    public readonly List<Vector3> Points = new(8);
    public Vector3 Normal;
    public Color Color;

    /// <summary>Made by a cut, so inside the original: drawn with the inside colour.</summary>
    public bool Inside;
}

/// <summary>
/// A convex polyhedron kept as its faces. Cutting it by a plane clips every face on both sides and closes each
/// half with the polygon where the plane crosses it.
/// </summary>
internal sealed class ConvexCell
{
    public readonly List<CellFace> Faces = new();
    public float Volume;
    public Vector3 Centroid;

    public static ConvexCell Box(Vector3 min, Vector3 max, Color color)
    {
        var cell = new ConvexCell();
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
            c[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        // Corner order per face does not have to wind a given way: output fixes the winding from the normal.
        cell.AddFace(Vector3.UnitX, color, c[1], c[3], c[7], c[5]);
        cell.AddFace(-Vector3.UnitX, color, c[0], c[4], c[6], c[2]);
        cell.AddFace(Vector3.UnitY, color, c[2], c[6], c[7], c[3]);
        cell.AddFace(-Vector3.UnitY, color, c[0], c[1], c[5], c[4]);
        cell.AddFace(Vector3.UnitZ, color, c[4], c[5], c[7], c[6]);
        cell.AddFace(-Vector3.UnitZ, color, c[0], c[2], c[3], c[1]);
        cell.UpdateMassProperties();
        return cell;
    }

    private void AddFace(Vector3 normal, Color color, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var f = new CellFace { Normal = normal, Color = color };
        f.Points.Add(a);
        f.Points.Add(b);
        f.Points.Add(c);
        f.Points.Add(d);
        Faces.Add(f);
    }

    public (Vector3 Min, Vector3 Max) Extent()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var f in Faces)
        foreach (var p in f.Points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>Lowest and highest value of dot(n, p) over the corners.</summary>
    public (float Min, float Max) Span(Vector3 n)
    {
        var lo = float.MaxValue;
        var hi = float.MinValue;
        foreach (var f in Faces)
        foreach (var p in f.Points)
        {
            var d = Vector3.Dot(n, p);
            lo = MathF.Min(lo, d);
            hi = MathF.Max(hi, d);
        }
        return (lo, hi);
    }

    /// <summary>Volume and centre of volume, from tetrahedra fanned out of one corner.</summary>
    public void UpdateMassProperties()
    {
        var volume = 0f;
        var weighted = Vector3.Zero;
        if (Faces.Count > 0 && Faces[0].Points.Count > 0)
        {
            var r = Faces[0].Points[0];
            foreach (var f in Faces)
            {
                var pts = f.Points;
                var p0 = pts[0];
                for (var i = 1; i + 1 < pts.Count; i++)
                {
                    var v = MathF.Abs(Vector3.Dot(p0 - r, Vector3.Cross(pts[i] - r, pts[i + 1] - r))) / 6f;
                    volume += v;
                    weighted += (r + p0 + pts[i] + pts[i + 1]) * (v * 0.25f);
                }
            }
        }
        Volume = volume;
        Centroid = volume > 0f ? weighted / volume : Vector3.Zero;
    }

    /// <summary>
    /// Cuts along the plane dot(n, p) = d. Returns false, making nothing, when the plane misses the cell (every
    /// corner on one side, within <paramref name="eps"/>). <paramref name="back"/> is the part with dot(n, p) &lt; d.
    /// </summary>
    public bool Split(Vector3 n, float d, float eps, Color capColor, bool capInside, out ConvexCell front, out ConvexCell back)
    {
        front = back = null!;
        var anyFront = false;
        var anyBack = false;
        foreach (var f in Faces)
        foreach (var p in f.Points)
        {
            var s = Vector3.Dot(n, p) - d;
            if (s > eps) anyFront = true;
            else if (s < -eps) anyBack = true;
        }
        if (!anyFront || !anyBack) return false;

        var f1 = new ConvexCell();
        var b1 = new ConvexCell();
        var section = new List<Vector3>();
        foreach (var face in Faces) ClipFace(face, n, d, eps, f1, b1, section);

        Dedupe(section, eps * 4f);
        if (section.Count >= 3)
        {
            // The section is convex: order its points by angle around their mean, seen from +n.
            var mid = Vector3.Zero;
            foreach (var p in section) mid += p;
            mid /= section.Count;
            var u = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
            var v = Vector3.Cross(n, u);
            section.Sort((a, b) => Angle(a - mid, u, v).CompareTo(Angle(b - mid, u, v)));

            var backCap = new CellFace { Normal = n, Color = capColor, Inside = capInside };
            backCap.Points.AddRange(section);
            b1.Faces.Add(backCap);
            var frontCap = new CellFace { Normal = -n, Color = capColor, Inside = capInside };
            for (var i = section.Count - 1; i >= 0; i--) frontCap.Points.Add(section[i]);
            f1.Faces.Add(frontCap);
        }
        f1.UpdateMassProperties();
        b1.UpdateMassProperties();
        front = f1;
        back = b1;
        return true;
    }

    private static float Angle(Vector3 p, Vector3 u, Vector3 v) => MathF.Atan2(Vector3.Dot(p, v), Vector3.Dot(p, u));

    private static void ClipFace(CellFace face, Vector3 n, float d, float eps, ConvexCell front, ConvexCell back, List<Vector3> section)
    {
        var pts = face.Points;
        var count = pts.Count;
        var allOn = true;
        for (var i = 0; i < count && allOn; i++) allOn = MathF.Abs(Vector3.Dot(n, pts[i]) - d) <= eps;
        if (allOn)
        {
            // A face lying in the plane bounds the side its normal points away from.
            (Vector3.Dot(face.Normal, n) > 0f ? back : front).Faces.Add(face);
            section.AddRange(pts);
            return;
        }

        var fp = new CellFace { Normal = face.Normal, Color = face.Color, Inside = face.Inside };
        var bp = new CellFace { Normal = face.Normal, Color = face.Color, Inside = face.Inside };
        for (var i = 0; i < count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % count];
            var da = Vector3.Dot(n, a) - d;
            var db = Vector3.Dot(n, b) - d;
            var ca = da > eps ? 1 : da < -eps ? -1 : 0;
            var cb = db > eps ? 1 : db < -eps ? -1 : 0;
            if (ca >= 0) fp.Points.Add(a);
            if (ca <= 0) bp.Points.Add(a);
            if (ca == 0) section.Add(a);
            if (ca * cb < 0)
            {
                var x = a + (b - a) * (da / (da - db));
                fp.Points.Add(x);
                bp.Points.Add(x);
                section.Add(x);
            }
        }
        if (fp.Points.Count >= 3 && HasArea(fp.Points, eps)) front.Faces.Add(fp);
        if (bp.Points.Count >= 3 && HasArea(bp.Points, eps)) back.Faces.Add(bp);
    }

    internal static bool HasArea(List<Vector3> pts, float eps) => NewellNormal(pts).Length() > eps * eps;

    /// <summary>Twice the polygon's area along its normal, pointing the way its corners wind.</summary>
    internal static Vector3 NewellNormal(List<Vector3> pts)
    {
        var sum = Vector3.Zero;
        var p0 = pts[0];
        for (var i = 1; i + 1 < pts.Count; i++) sum += Vector3.Cross(pts[i] - p0, pts[i + 1] - p0);
        return sum;
    }

    internal static void Dedupe(List<Vector3> points, float tolerance)
    {
        var t2 = tolerance * tolerance;
        for (var i = points.Count - 1; i >= 0; i--)
        {
            for (var j = 0; j < i; j++)
            {
                if (Vector3.DistanceSquared(points[i], points[j]) > t2) continue;
                points.RemoveAt(i);
                break;
            }
        }
    }
}

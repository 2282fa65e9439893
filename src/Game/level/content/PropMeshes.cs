using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Drovane;

/// <summary>Low-poly props built from primitives and merged, one mesh each; shared, since every copy looks the same.</summary>
public static class PropMeshes
{
    private static readonly Lazy<Mesh> crate = new(BuildCrate);
    private static readonly Lazy<Mesh> redBarrel = new(() => BuildBarrel(Color.FromHex("#B5432F"), Color.FromHex("#7E2C20")));
    private static readonly Lazy<Mesh> blueBarrel = new(() => BuildBarrel(Color.FromHex("#3E6D8E"), Color.FromHex("#284A62")));
    private static readonly Lazy<Mesh> rustBarrel = new(() => BuildBarrel(Color.FromHex("#8A5A3A"), Color.FromHex("#5E3C26")));
    private static readonly Lazy<Mesh> sandbags = new(BuildSandbags);
    private static readonly Lazy<Mesh> sandBag = new(static () =>
        new MeshBuilder().AddCapsule(MeshBuilder.At(Vector3.Zero, new Vector3(0f, 0f, 90f)), 0.5f, 2f, 10, Color.White, capRings: 3).Build("Bag"));

    public static Mesh Crate => crate.Value;
    public static Mesh RedBarrel => redBarrel.Value;
    public static Mesh BlueBarrel => blueBarrel.Value;
    public static Mesh RustBarrel => rustBarrel.Value;
    public static Mesh Sandbags => sandbags.Value;

    /// <summary>
    /// One bag, 2 m long along x and 1 m round, white to be tinted and scaled into place: a capsule with rounded,
    /// tucked ends (pointed ends read as gems, not bags).
    /// </summary>
    public static Mesh SandBag => sandBag.Value;

    /// <summary>The packed sand that shows between bags, a shade darker than the bags.</summary>
    public static readonly Color SandCore = Color.FromHex("#7F7555");

    /// <summary>A 1 m wooden crate standing on its base: planks, a darker frame on every edge and a cross brace per side.</summary>
    private static Mesh BuildCrate()
    {
        var b = new MeshBuilder();
        var wood = Color.FromHex("#C08A4E");
        var frame = Color.FromHex("#80552F");
        const float s = 1f, t = 0.1f, inset = 0.02f;
        b.AddBox(MeshBuilder.At(0f, s / 2f, 0f), new Vector3(s - 2 * inset, s - 2 * inset, s - 2 * inset), wood, BoxFaces.Right | BoxFaces.Left | BoxFaces.Back | BoxFaces.Front);
        // Edge beams; the faces turned into the crate are hidden and left out.
        for (var i = 0; i < 4; i++)
        {
            var x = (i & 1) == 0 ? -1f : 1f;
            var z = (i & 2) == 0 ? -1f : 1f;
            var outward = (x > 0 ? BoxFaces.Right : BoxFaces.Left) | (z > 0 ? BoxFaces.Back : BoxFaces.Front);
            b.AddBox(MeshBuilder.At(x * (s - t) / 2f, s / 2f, z * (s - t) / 2f), new Vector3(t, s, t), frame, outward | BoxFaces.Top | BoxFaces.Bottom);
        }
        foreach (var y in new[] { t / 2f, s - t / 2f })
        {
            var vertical = y > s / 2f ? BoxFaces.Top : BoxFaces.Bottom;
            foreach (var z in new[] { -1f, 1f })
                b.AddBox(MeshBuilder.At(0f, y, z * (s - t) / 2f), new Vector3(s - 2 * t, t, t), frame, vertical | (z > 0 ? BoxFaces.Back : BoxFaces.Front) | (y > s / 2f ? BoxFaces.Bottom : BoxFaces.Top));
            foreach (var x in new[] { -1f, 1f })
                b.AddBox(MeshBuilder.At(x * (s - t) / 2f, y, 0f), new Vector3(t, t, s - 2 * t), frame, vertical | (x > 0 ? BoxFaces.Right : BoxFaces.Left) | (y > s / 2f ? BoxFaces.Bottom : BoxFaces.Top));
        }
        // The lid and floor planks between the beams.
        b.AddBox(MeshBuilder.At(0f, s - inset - 0.01f, 0f), new Vector3(s - 2 * t, 0.02f, s - 2 * t), wood, BoxFaces.Top);
        b.AddBox(MeshBuilder.At(0f, inset + 0.01f, 0f), new Vector3(s - 2 * t, 0.02f, s - 2 * t), wood, BoxFaces.Bottom);
        // Diagonal braces on the four sides.
        var brace = new Vector3(t * 0.9f, (s - 2 * t) * 1.3f, 0.03f);
        for (var side = 0; side < 4; side++)
        {
            var yaw = side * 90f;
            var offset = Vector3.Transform(new Vector3(0f, 0f, s / 2f - inset + 0.015f), MathEx.Euler(0f, yaw, 0f));
            b.AddBox(MeshBuilder.At(offset + new Vector3(0f, s / 2f, 0f), new Vector3(0f, yaw, 45f)), brace, frame, BoxFaces.All & ~BoxFaces.Front);
        }
        return b.Build("Crate");
    }

    /// <summary>A 0.9 m oil drum on its base with two rolled rims and a lid.</summary>
    private static Mesh BuildBarrel(Color paint, Color rim)
    {
        var b = new MeshBuilder();
        const float r = 0.3f, h = 0.9f;
        const int segments = 10;
        b.AddCylinder(MeshBuilder.At(0f, h / 2f, 0f), r, h, segments, paint);
        foreach (var y in new[] { 0.05f, h * 0.36f, h * 0.64f, h - 0.05f })
            b.AddCylinder(MeshBuilder.At(0f, y, 0f), r + 0.02f, 0.05f, segments, rim, capped: false);
        b.AddCylinder(MeshBuilder.At(0.12f, h + 0.01f, 0.05f), 0.04f, 0.03f, 5, rim);
        return b.Build("Barrel");
    }

    /// <summary>
    /// A short wall of sandbags, three rows, 1.6 m long and 0.55 m high: plump bags with rounded ends laid in a
    /// running bond, each row resting on the one below and pressed against its neighbours, over a packed core so no
    /// light shows between them.
    /// </summary>
    private static Mesh BuildSandbags()
    {
        var b = new MeshBuilder();
        var colors = new[] { Color.FromHex("#A39873"), Color.FromHex("#968B68"), Color.FromHex("#ADA27D") };
        // The packed sand between the bags, a shade darker, inside their outline.
        b.AddBox(MeshBuilder.At(0f, 0.22f, 0f), new Vector3(1.2f, 0.4f, 0.22f), SandCore);
        var bag = SandBag;
        var n = 0;
        for (var row = 0; row < 3; row++)
        {
            var count = 4 - row;
            var y = 0.1f + row * 0.17f;
            for (var i = 0; i < count; i++)
            {
                var x = (i - (count - 1) / 2f) * 0.4f;
                var yaw = ((n * 37) % 11 - 5) * 1.2f;
                var m = Matrix4x4.CreateScale(0.24f, 0.2f, 0.34f)
                    * Matrix4x4.CreateFromQuaternion(MathEx.Euler(0f, yaw, 0f))
                    * Matrix4x4.CreateTranslation(x, y, 0f);
                b.AddMesh(bag, m, colors[n++ % colors.Length]);
            }
        }
        return b.Build("Sandbags");
    }
}

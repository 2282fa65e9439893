using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Mathematics;
using Halvix;
using SplinePath = Halvix.Spline.Spline;

namespace Drovane;

/// <summary>
/// Lines a spline with copies of one template at a fixed interval (lamps, fences, parked cars, debris), each placed
/// on the path, pushed sideways and upwards by <see cref="offset"/>, facing along the road, with a seeded chance of
/// being left out and a seeded random turn, so one seed always gives the same road. The copies become children of
/// this object. With <see cref="buildOnLoad"/> (the way environments use it) the road is laid when the template is
/// instantiated; <see cref="Create"/> lays it again.
/// </summary>
public class RoadDecoratives : Component
{
    /// <summary>The path; when none, the spline named by <see cref="splineName"/>, else the nearest one above.</summary>
    [NotCopied] public SplinePath? spline;
    public string splineName = string.Empty;
    /// <summary>Resource path of what is placed, for example "Decor/LampPost".</summary>
    public string template = string.Empty;
    /// <summary>x sideways (to the right of the road's direction), y upwards.</summary>
    public Vector2 offset;
    /// <summary>Length left free at the start (x) and at the end (y).</summary>
    public Vector2 margin;
    public float distanceInterval = 1f;
    public int randomSeed;
    /// <summary>Chance in percent that a place gets its copy.</summary>
    public int randomChance = 100;
    public Vector3Int randomRotationFrom;
    public Vector3Int randomRotationTo;
    /// <summary>Lay the road when the object is made.</summary>
    public bool buildOnLoad = true;

    protected override void OnCreate()
    {
        if (buildOnLoad) Create();
    }

    /// <summary>Clears the old copies and lays the road again.</summary>
    public void Create()
    {
        spline ??= SceneLinks.Find<SplinePath>(this, splineName);
        if (spline is null || distanceInterval < 0.01f)
        {
            if (spline is null) Log.Warning($"[RoadDecoratives] '{Owner.Name}' finds no spline '{splineName}'; nothing is placed.");
            return;
        }
        for (var i = Transform.ChildCount - 1; i >= 0; i--) World.DestroyImmediate(Transform.GetChild(i).Owner);

        if (!spline.IsCreated) spline.Create();
        var length = spline.Length;
        margin = new Vector2(Math.Clamp(margin.X, 0f, length), Math.Clamp(margin.Y, 0f, length));
        var count = MathEx.RoundToInt((length - margin.X - margin.Y) / distanceInterval);
        if (count <= 0) return;
        randomChance = Math.Clamp(randomChance, 0, 100);
        if (!World.Resources.HasTemplate(template))
        {
            Log.Warning($"[RoadDecoratives] '{Owner.Name}': there is no template '{template}'; nothing is placed.");
            return;
        }
        var random = new GameRandom(randomSeed);
        for (var i = 0; i < count; i++)
        {
            if (random.Range(0, 100) >= randomChance) continue;
            var copy = World.Resources.Instantiate(template, Transform);
            if (copy is null) continue;
            var point = spline.GetPoint(margin.X + distanceInterval * i);
            var across = Vector3.Cross(point.forward, point.upward);
            var side = across.Length() > 1e-5f ? Vector3.Normalize(across) : Vector3.Zero;
            copy.Transform.Position = point.position + point.upward * offset.Y + side * offset.X;
            if (point.forward.LengthSquared() > 1e-10f) copy.Transform.Rotation = MathEx.LookRotation(point.forward, point.upward);
            var turn = new Vector3(
                Draw(random, randomRotationFrom.x, randomRotationTo.x),
                Draw(random, randomRotationFrom.y, randomRotationTo.y),
                Draw(random, randomRotationFrom.z, randomRotationTo.z));
            copy.Transform.LocalEulerAngles += turn;
        }
    }

    private static int Draw(GameRandom random, int from, int to) => random.Range(Math.Min(from, to), Math.Max(from, to));
}

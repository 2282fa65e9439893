using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over the world's walkable area to a destination: accelerates up to <see cref="Speed"/>,
/// turns towards where it walks at <see cref="AngularSpeed"/>, slows down to stop within
/// <see cref="StoppingDistance"/> of the end, and keeps <see cref="Radius"/> away from other agents.
/// Switching the component off stops it where it stands.
/// </summary>
public sealed class NavAgent : Component
{
    private readonly List<Vector3> corners = new();
    private NavigationWorld? navigation;
    private int corner;
    private Vector3 velocity;
    private Vector3 destination;
    private bool hasPath;
    // The path's last stretch leaves the grid (a point tucked against a wall lies on a closed cell): walked straight.
    private bool offGridTail;
    private float tailHeight;

    /// <summary>Top walking speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast it speeds up and brakes, in units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>It stops when this close to the end of its path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Personal space towards other agents.</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>Turns the object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Holds it in place while keeping its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>
    /// How far off the walkable floor a destination may lie and still be walked to in a straight line, as long as
    /// the floor under that stretch is level (no obstacle, no drop). Negative (the default) means the area's walker
    /// radius plus one cell: a point right against a wall or crate.
    /// </summary>
    public float OffGridReach { get; set; } = -1f;

    /// <summary>
    /// How far the end of the current path lies from the asked destination on the ground plane: 0 when the agent
    /// walks all the way, more when the point is inside an obstacle or out of reach and the path ends at the nearest
    /// open floor. Arrival at the asked point is then within <see cref="StoppingDistance"/> plus this.
    /// </summary>
    public float DestinationSnap { get; private set; }

    public Vector3 Destination => destination;
    public bool HasPath => hasPath;
    public Vector3 Velocity => velocity;

    /// <summary>The path's corners from where it started; the current target is <see cref="NextCorner"/>.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    public Vector3 NextCorner => hasPath && corner < corners.Count ? corners[corner] : Transform.Position;

    /// <summary>Distance left along the path (0 without one).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasPath || corner >= corners.Count) return 0f;
            var p = Transform.Position;
            var total = Flat(corners[corner] - p);
            for (var i = corner + 1; i < corners.Count; i++) total += Flat(corners[i] - corners[i - 1]);
            return total;
        }
    }

    /// <summary>Reached: within the stopping distance of the path's end (see <see cref="DestinationSnap"/>), or no path at all.</summary>
    public bool HasArrived => !hasPath || RemainingDistance <= MathF.Max(StoppingDistance, 0.05f);

    /// <summary>Finds a path to the point and walks it; false when no walkable way leads there.</summary>
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        navigation ??= NavigationWorld.Of(World);
        offGridTail = false;
        DestinationSnap = 0f;
        var start = Transform.Position;
        hasPath = navigation.FindPath(start, target, corners);
        var offGrid = false;
        if (hasPath && navigation.Area is { } area && corners.Count > 0)
        {
            ReachOffGrid(area, start, target);
            offGrid = !offGridTail && !(area.TryCell(start, out var here) && area.IsWalkableCell(here));
        }
        // Standing off the open floor (at the end of a last stretch), it first steps back onto it.
        corner = corners.Count > 1 && !offGrid ? 1 : 0;
        if (!hasPath) corners.Clear();
        return hasPath;
    }

    /// <summary>
    /// The grid's path ends on the open cell nearest the destination. A destination just off the open floor gets the
    /// last stretch walked straight; one farther away, or behind an obstacle, is recorded as the snap.
    /// </summary>
    private void ReachOffGrid(NavigationArea area, Vector3 start, Vector3 target)
    {
        var end = corners[^1];
        var gap = Flat(target - end);
        if (gap <= 1e-3f) return;
        var reach = OffGridReach >= 0f ? OffGridReach : area.Settings.AgentRadius + area.CellSize;
        // Close by (already on the last stretch, say): straight there, or a path refreshed every few frames would
        // pull the agent back onto the grid each time.
        if (Flat(target - start) <= reach && LevelStretch(area, start, target, start.Y))
        {
            corners.Clear();
            corners.Add(start);
            corners.Add(new Vector3(target.X, start.Y, target.Z));
            offGridTail = true;
            tailHeight = start.Y;
            return;
        }
        if (gap > reach || !LevelStretch(area, end, target, end.Y))
        {
            DestinationSnap = gap;
            return;
        }
        corners.Add(new Vector3(target.X, end.Y, target.Z));
        offGridTail = true;
        tailHeight = end.Y;
    }

    /// <summary>Every cell the segment crosses has its floor within a step of <paramref name="height"/>: nothing stands in the way.</summary>
    private static bool LevelStretch(NavigationArea area, Vector3 from, Vector3 to, float height)
    {
        var length = Flat(to - from);
        var samples = Math.Max(1, (int)MathF.Ceiling(length / (area.CellSize * 0.5f)));
        for (var i = 0; i <= samples; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)samples);
            if (!area.TryCell(p, out var cell) || !(MathF.Abs(area.HeightOf(cell) - height) <= area.Settings.StepHeight)) return false;
        }
        return true;
    }

    /// <summary>Puts the agent at a point at once, dropping its path and speed.</summary>
    public void Warp(Vector3 position)
    {
        navigation ??= NavigationWorld.Of(World);
        if (navigation.Area is { } area && area.SamplePosition(position, 1f, out var onFloor)) position = onFloor;
        Transform.Position = position;
        ResetPath();
    }

    public void ResetPath()
    {
        corners.Clear();
        corner = 0;
        hasPath = false;
        offGridTail = false;
        DestinationSnap = 0f;
        velocity = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        navigation = NavigationWorld.Of(World);
        navigation.Add(this);
    }

    protected override void OnDisable()
    {
        navigation?.Remove(this);
        velocity = Vector3.Zero;
    }

    internal void Move(float dt, NavigationArea? area)
    {
        var position = Transform.Position;
        var desired = Vector3.Zero;
        if (hasPath && !IsStopped)
        {
            // Corners already reached (or passed) give way to the next.
            while (corner < corners.Count - 1 && Flat(corners[corner] - position) < 0.1f) corner++;
            var remaining = RemainingDistance;
            var stop = MathF.Max(StoppingDistance, 0.05f);
            if (remaining > stop)
            {
                var to = corners[corner] - position;
                to.Y = 0;
                var len = to.Length();
                if (len > 1e-5f)
                {
                    // Brake in time to stop at the end rather than overshoot it.
                    var brake = MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - stop));
                    desired = to / len * MathF.Min(Speed, brake);
                }
            }
        }
        velocity = MathEx.MoveTowards(velocity, desired, Acceleration * dt);
        if (velocity.LengthSquared() < 1e-8f) velocity = Vector3.Zero;

        var next = position + velocity * dt;
        if (offGridTail && hasPath && corner == corners.Count - 1) next.Y = tailHeight;
        else next = Constrain(position, next, area);
        Transform.Position = next;

        if (UpdateRotation)
        {
            var flat = new Vector3(desired.X, 0, desired.Z);
            if (flat.LengthSquared() < 1e-6f) flat = new Vector3(velocity.X, 0, velocity.Z);
            if (flat.LengthSquared() > 1e-4f)
            {
                var target = MathEx.LookRotation(flat, Vector3.UnitY);
                Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, target, AngularSpeed * dt);
            }
        }
    }

    /// <summary>Shifts the agent (to keep it apart from another) without leaving the walkable floor.</summary>
    internal void Nudge(Vector3 offset, NavigationArea? area)
    {
        var p = Transform.Position;
        Transform.Position = Constrain(p, p + offset, area);
    }

    /// <summary>The furthest of the move that stays on the walkable floor, sliding along walls, on the floor's height.</summary>
    private static Vector3 Constrain(Vector3 from, Vector3 to, NavigationArea? area)
    {
        if (area is null) return to;
        if (!area.TryCell(from, out var fromCell) || !area.IsWalkableCell(fromCell)) return OnFloor(to, area);
        if (CanStep(area, fromCell, to, out var h)) return new Vector3(to.X, h, to.Z);
        var alongX = new Vector3(to.X, from.Y, from.Z);
        if (CanStep(area, fromCell, alongX, out h)) return new Vector3(alongX.X, h, alongX.Z);
        var alongZ = new Vector3(from.X, from.Y, to.Z);
        if (CanStep(area, fromCell, alongZ, out h)) return new Vector3(alongZ.X, h, alongZ.Z);
        return from;
    }

    private static bool CanStep(NavigationArea area, int fromCell, Vector3 to, out float height)
    {
        height = 0;
        if (!area.TryCell(to, out var cell) || !area.IsWalkableCell(cell)) return false;
        if (cell != fromCell && !area.Visible(fromCell, cell)) return false;
        height = area.HeightOf(cell);
        return true;
    }

    private static Vector3 OnFloor(Vector3 p, NavigationArea area) =>
        area.FloorHeight(p) is { } h ? new Vector3(p.X, h, p.Z) : p;

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}

using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// A walkable area baked from colliders: a grid on the ground plane whose cells know the floor height under
/// them and whether a walker fits there. Connected cells (neighbours whose floors differ by at most a step) form
/// regions; paths stay within one.
/// </summary>
public sealed class NavigationArea
{
    private const float NoFloor = float.NegativeInfinity;

    private readonly float[] heights;
    private readonly bool[] walkable;
    private readonly int[] regions;
    private readonly byte[] links;
    private short[] jumps = [];
    private readonly int[] offsets;
    private readonly PathFinder finder;
    private List<ColliderFootprint> bakedFrom = [];

    private NavigationArea(NavigationBakeSettings settings, Vector2 origin, int width, int depth)
    {
        Settings = settings;
        Origin = origin;
        Width = width;
        Depth = depth;
        heights = new float[width * depth];
        walkable = new bool[width * depth];
        regions = new int[width * depth];
        links = new byte[width * depth];
        offsets = new int[8];
        for (var dir = 0; dir < 8; dir++) offsets[dir] = Dx[dir] + Dz[dir] * width;
        // The search buffers come with the bake, so the first path asked for in play allocates nothing.
        finder = new PathFinder(this);
        Array.Fill(heights, NoFloor);
    }

    public NavigationBakeSettings Settings { get; }

    /// <summary>World (x, z) of the grid's lower corner.</summary>
    public Vector2 Origin { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize => Settings.CellSize;
    public int WalkableCellCount { get; private set; }
    public int RegionCount { get; private set; }

    // ---- baking ----

    /// <summary>Bakes the area from the given colliders (triggers and colliders off the layer mask are left out).</summary>
    public static NavigationArea Bake(IEnumerable<Collider> colliders, NavigationBakeSettings? settings = null) =>
        Bake(colliders, settings, kept: null);

    /// <summary>
    /// As <see cref="Bake(IEnumerable{Collider}, NavigationBakeSettings?)"/>, but answers an area of
    /// <paramref name="kept"/> when it was baked from exactly the same footprints and settings (levels share their
    /// scenes, and a bake is a few megabytes of grids and a good part of a level's load); a fresh bake joins
    /// <paramref name="kept"/>, the oldest leaving past <see cref="KeptBakes"/>.
    /// </summary>
    internal static NavigationArea Bake(IEnumerable<Collider> colliders, NavigationBakeSettings? settings, List<NavigationArea>? kept)
    {
        settings ??= new NavigationBakeSettings();
        settings.Validate();
        var shapes = new List<ColliderFootprint>();
        foreach (var c in colliders)
        {
            if (c.IsTrigger || !c.Enabled || !c.Owner.ActiveInHierarchy || !Layers.Contains(settings.LayerMask, c.Owner.Layer)) continue;
            if (ColliderFootprint.From(c) is { } f) shapes.Add(f);
        }
        if (kept is not null)
        {
            for (var i = 0; i < kept.Count; i++)
            {
                var again = kept[i];
                if (!again.BakedFrom(shapes, settings)) continue;
                kept.RemoveAt(i);
                kept.Add(again);
                return again;
            }
        }
        var area = BakeFresh(shapes, settings);
        if (kept is not null)
        {
            if (kept.Count >= KeptBakes) kept.RemoveAt(0);
            kept.Add(area);
        }
        return area;
    }

    /// <summary>How many baked areas a world keeps for its later bakes to take again.</summary>
    internal const int KeptBakes = 4;

    private static NavigationArea BakeFresh(List<ColliderFootprint> shapes, NavigationBakeSettings settings)
    {

        Vector2 min, max;
        if (settings.Bounds is { } b)
        {
            min = Vector2.Min(b.Min, b.Max);
            max = Vector2.Max(b.Min, b.Max);
        }
        else if (shapes.Count > 0)
        {
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            foreach (var s in shapes)
            {
                min = Vector2.Min(min, s.MinXZ);
                max = Vector2.Max(max, s.MaxXZ);
            }
        }
        else
        {
            min = max = Vector2.Zero;
        }
        var cell = settings.CellSize;
        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell));
        if ((long)width * depth > 16_000_000)
            throw new InvalidOperationException($"A walkable area of {width} × {depth} cells is too large; use larger cells or bounds.");

        var area = new NavigationArea(settings, min, width, depth) { bakedFrom = shapes };
        area.RasterizeFloors(shapes);
        area.RasterizeObstacles(shapes);
        area.ErodeLedges();
        area.SeparateLevels();
        area.Link();
        area.LabelRegions();
        area.BuildJumps();
        return area;
    }

    private bool BakedFrom(List<ColliderFootprint> shapes, NavigationBakeSettings settings)
    {
        if (!Settings.SameAs(settings) || bakedFrom.Count != shapes.Count) return false;
        for (var i = 0; i < shapes.Count; i++)
            if (!bakedFrom[i].SameAs(shapes[i])) return false;
        return true;
    }

    private void RasterizeFloors(List<ColliderFootprint> shapes)
    {
        foreach (var s in shapes)
        {
            var (x0, z0, x1, z1) = CellRange(s.MinXZ, s.MaxXZ, 0f);
            for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var c = CellCenterXZ(x, z);
                var top = s.TopAt(c.X, c.Y);
                var i = z * Width + x;
                if (!float.IsNaN(top) && top > heights[i]) heights[i] = top;
            }
        }
    }

    private void RasterizeObstacles(List<ColliderFootprint> shapes)
    {
        for (var i = 0; i < walkable.Length; i++) walkable[i] = heights[i] != NoFloor;
        var r = Settings.AgentRadius;
        foreach (var s in shapes)
        {
            var (x0, z0, x1, z1) = CellRange(s.MinXZ, s.MaxXZ, r);
            for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var i = z * Width + x;
                if (!walkable[i]) continue;
                var floor = heights[i];
                // Only what stands above a step and below a walker's head is in the way.
                if (s.MaxY <= floor + Settings.StepHeight || s.MinY >= floor + Settings.AgentHeight) continue;
                if (s.DistanceXZ(CellCenterXZ(x, z)) < r) walkable[i] = false;
            }
        }
    }

    /// <summary>
    /// Keeps walkers a radius away from drops too: the rim of every floor (a wall's top, the world's edge, a
    /// crate's top) is closed within the radius, so thin tops vanish and walkers do not stand over an edge.
    /// </summary>
    private void ErodeLedges()
    {
        var cell = CellSize;
        var reach = Settings.AgentRadius + cell * 0.5f;
        var k = (int)MathF.Ceiling(reach / cell);
        var drops = new List<(int X, int Z, float Floor)>();
        for (var z = 0; z < Depth; z++)
        for (var x = 0; x < Width; x++)
        {
            var i = z * Width + x;
            var h = heights[i];
            if (h == NoFloor) continue;
            for (var dir = 0; dir < 4; dir++)
            {
                int nx = x + Dx[dir], nz = z + Dz[dir];
                var outside = (uint)nx >= (uint)Width || (uint)nz >= (uint)Depth;
                if (!outside && MathF.Abs(heights[nz * Width + nx] - h) <= Settings.StepHeight) continue;
                drops.Add((nx, nz, h));
            }
        }
        var reach2 = reach * reach;
        foreach (var (dx, dz, floor) in drops)
        {
            for (var z = Math.Max(0, dz - k); z <= Math.Min(Depth - 1, dz + k); z++)
            for (var x = Math.Max(0, dx - k); x <= Math.Min(Width - 1, dx + k); x++)
            {
                var i = z * Width + x;
                if (!walkable[i] || MathF.Abs(heights[i] - floor) > Settings.StepHeight) continue;
                float ox = (x - dx) * cell, oz = (z - dz) * cell;
                if (ox * ox + oz * oz < reach2) walkable[i] = false;
            }
        }
        WalkableCellCount = walkable.Count(w => w);
    }

    /// <summary>
    /// Closes both cells of any open pair side by side whose floors differ by more than a step, so that an open
    /// cell can always be walked to from an open neighbour (searches rely on it). Ledge erosion already does this
    /// for any walker wider than half a cell.
    /// </summary>
    private void SeparateLevels()
    {
        var close = new List<int>();
        for (var z = 0; z < Depth; z++)
        for (var x = 0; x < Width; x++)
        {
            var i = z * Width + x;
            if (!walkable[i]) continue;
            for (var dir = 0; dir < 8; dir++)
            {
                int nx = x + Dx[dir], nz = z + Dz[dir];
                if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Depth) continue;
                var n = nz * Width + nx;
                if (walkable[n] && MathF.Abs(heights[n] - heights[i]) > Settings.StepHeight) close.Add(i);
            }
        }
        foreach (var i in close) walkable[i] = false;
        // The rim of the grid stays closed, so a search can step to any neighbour of an open cell unchecked.
        for (var x = 0; x < Width; x++)
        {
            walkable[x] = false;
            walkable[(Depth - 1) * Width + x] = false;
        }
        for (var z = 0; z < Depth; z++)
        {
            walkable[z * Width] = false;
            walkable[z * Width + Width - 1] = false;
        }
        WalkableCellCount = walkable.Count(w => w);
    }

    /// <summary>Works out once which of its eight moves each cell allows, so searches only test bits.</summary>
    private void Link()
    {
        for (var z = 0; z < Depth; z++)
        for (var x = 0; x < Width; x++)
        {
            var i = z * Width + x;
            if (!walkable[i]) continue;
            byte mask = 0;
            for (var dir = 0; dir < 8; dir++)
                if (TestMove(x, z, dir) >= 0) mask |= (byte)(1 << dir);
            links[i] = mask;
        }
    }

    /// <summary>
    /// For every cell and each of the eight directions, how far a search would run from it before it must stop:
    /// positive n for a cell worth stopping at n steps on, minus n for a wall after n free steps.
    /// Searches then leap instead of scanning.
    /// </summary>
    private void BuildJumps()
    {
        var n = Width * Depth;
        jumps = new short[n * 8];
        var w = Width;
        // Straight directions: 0 +x, 1 -x, 2 +z, 3 -z; each swept from the far end back.
        for (var z = 1; z < Depth - 1; z++)
        {
            for (var x = Width - 2; x >= 1; x--) Straight(z * w + x, 0, 1, w);
            for (var x = 1; x < Width - 1; x++) Straight(z * w + x, 1, -1, w);
        }
        for (var x = 1; x < Width - 1; x++)
        {
            for (var z = Depth - 2; z >= 1; z--) Straight(z * w + x, 2, w, 1);
            for (var z = 1; z < Depth - 1; z++) Straight(z * w + x, 3, -w, 1);
        }
        // Diagonals: 4 (+x,+z), 5 (+x,-z), 6 (-x,+z), 7 (-x,-z), each swept so the next cell is already known.
        for (var z = Depth - 2; z >= 1; z--)
        for (var x = Width - 2; x >= 1; x--) Diagonal(z * w + x, 4, 1, w, 0, 2);
        for (var z = 1; z < Depth - 1; z++)
        for (var x = Width - 2; x >= 1; x--) Diagonal(z * w + x, 5, 1, -w, 0, 3);
        for (var z = Depth - 2; z >= 1; z--)
        for (var x = 1; x < Width - 1; x++) Diagonal(z * w + x, 6, -1, w, 1, 2);
        for (var z = 1; z < Depth - 1; z++)
        for (var x = 1; x < Width - 1; x++) Diagonal(z * w + x, 7, -1, -w, 1, 3);

        void Straight(int i, int dir, int step, int side)
        {
            var next = i + step;
            if (!walkable[i] || !walkable[next])
            {
                jumps[i * 8 + dir] = 0;
                return;
            }
            // The next cell is worth stopping at where a wall beside the run ends.
            var forced = (walkable[next - side] && !walkable[i - side]) || (walkable[next + side] && !walkable[i + side]);
            if (forced)
            {
                jumps[i * 8 + dir] = 1;
                return;
            }
            var after = jumps[next * 8 + dir];
            jumps[i * 8 + dir] = (short)(after > 0 ? after + 1 : after - 1);
        }

        void Diagonal(int i, int dir, int dx, int dz, int straightX, int straightZ)
        {
            var next = i + dx + dz;
            if (!walkable[i] || !walkable[i + dx] || !walkable[i + dz] || !walkable[next])
            {
                jumps[i * 8 + dir] = 0;
                return;
            }
            if (jumps[next * 8 + straightX] > 0 || jumps[next * 8 + straightZ] > 0)
            {
                jumps[i * 8 + dir] = 1;
                return;
            }
            var after = jumps[next * 8 + dir];
            jumps[i * 8 + dir] = (short)(after > 0 ? after + 1 : after - 1);
        }
    }

    /// <summary>The jump table of <see cref="BuildJumps"/>: entry cell × 8 + direction.</summary>
    internal short[] Jumps => jumps;

    private void LabelRegions()
    {
        Array.Fill(regions, -1);
        var queue = new Queue<int>();
        var next = 0;
        for (var start = 0; start < walkable.Length; start++)
        {
            if (!walkable[start] || regions[start] >= 0) continue;
            regions[start] = next;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                var c = queue.Dequeue();
                for (var dir = 0; dir < 8; dir++)
                {
                    var n = Neighbour(c, dir);
                    if (n < 0 || regions[n] >= 0) continue;
                    regions[n] = next;
                    queue.Enqueue(n);
                }
            }
            next++;
        }
        RegionCount = next;
    }

    // ---- cells ----

    private static readonly int[] Dx = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] Dz = [0, 0, 1, -1, 1, -1, 1, -1];

    /// <summary>The cell reached from a cell in direction 0..7 (four straight, then four diagonal), or -1 if that move is not walkable.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal int Neighbour(int cell, int dir) => (links[cell] & (1 << dir)) != 0 ? cell + offsets[dir] : -1;

    /// <summary>Bitmask of the moves a cell allows (bit = direction).</summary>
    internal byte Links(int cell) => links[cell];

    internal int Offset(int dir) => offsets[dir];

    private int TestMove(int x, int z, int dir)
    {
        int nx = x + Dx[dir], nz = z + Dz[dir];
        if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Depth) return -1;
        var from = z * Width + x;
        var to = nz * Width + nx;
        if (!walkable[to] || MathF.Abs(heights[to] - heights[from]) > Settings.StepHeight) return -1;
        if (dir >= 4)
        {
            // No cutting corners: both straight cells beside a diagonal move must be open.
            var a = z * Width + nx;
            var b = nz * Width + x;
            if (!walkable[a] || !walkable[b]) return -1;
            if (MathF.Abs(heights[a] - heights[from]) > Settings.StepHeight || MathF.Abs(heights[b] - heights[from]) > Settings.StepHeight) return -1;
        }
        return to;
    }

    internal Vector2 CellCenterXZ(int x, int z) => Origin + new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize);

    internal Vector3 CellCenter(int cell)
    {
        var c = CellCenterXZ(cell % Width, cell / Width);
        return new Vector3(c.X, heights[cell], c.Y);
    }

    internal bool IsWalkableCell(int cell) => (uint)cell < (uint)walkable.Length && walkable[cell];

    internal int RegionOf(int cell) => regions[cell];

    internal float HeightOf(int cell) => heights[cell];

    internal bool TryCell(Vector3 position, out int cell)
    {
        var x = (int)MathF.Floor((position.X - Origin.X) / CellSize);
        var z = (int)MathF.Floor((position.Z - Origin.Y) / CellSize);
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth)
        {
            cell = -1;
            return false;
        }
        cell = z * Width + x;
        return true;
    }

    private (int X0, int Z0, int X1, int Z1) CellRange(Vector2 min, Vector2 max, float pad)
    {
        var x0 = Math.Max(0, (int)MathF.Floor((min.X - pad - Origin.X) / CellSize));
        var z0 = Math.Max(0, (int)MathF.Floor((min.Y - pad - Origin.Y) / CellSize));
        var x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X + pad - Origin.X) / CellSize));
        var z1 = Math.Min(Depth - 1, (int)MathF.Floor((max.Y + pad - Origin.Y) / CellSize));
        return (x0, z0, x1, z1);
    }

    // ---- queries ----

    /// <summary>Is the position over a walkable cell?</summary>
    public bool IsWalkable(Vector3 position) => TryCell(position, out var c) && walkable[c];

    /// <summary>The floor height under a position, or none off the walkable area.</summary>
    public float? FloorHeight(Vector3 position) => TryCell(position, out var c) && walkable[c] ? heights[c] : null;

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/>; on the floor, at the cell's centre unless the position is over it already.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 nearest)
    {
        var cell = NearestWalkableCell(position, -1, maxDistance);
        if (cell < 0)
        {
            nearest = position;
            return false;
        }
        TryCell(position, out var here);
        nearest = here == cell ? new Vector3(position.X, heights[cell], position.Z) : CellCenter(cell);
        return true;
    }

    /// <summary>Nearest walkable cell to a point, in a region (or any when negative), searching rings out to a distance.</summary>
    internal int NearestWalkableCell(Vector3 position, int region, float maxDistance)
    {
        var cx = (int)MathF.Floor((position.X - Origin.X) / CellSize);
        var cz = (int)MathF.Floor((position.Z - Origin.Y) / CellSize);
        var maxRing = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        var best = -1;
        var bestDist = float.MaxValue;
        var p = new Vector2(position.X, position.Z);
        for (var ring = 0; ring <= maxRing; ring++)
        {
            for (var dz = -ring; dz <= ring; dz++)
            for (var dx = -ring; dx <= ring; dx++)
            {
                if (Math.Abs(dx) != ring && Math.Abs(dz) != ring) continue;
                int x = cx + dx, z = cz + dz;
                if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) continue;
                var i = z * Width + x;
                if (!walkable[i] || (region >= 0 && regions[i] != region)) continue;
                var d = Vector2.DistanceSquared(CellCenterXZ(x, z), p);
                if (d < bestDist)
                {
                    bestDist = d;
                    best = i;
                }
            }
            // A cell on the next ring can still be nearer than a corner of this one; one ring more settles it.
            if (best >= 0 && ring * CellSize > MathF.Sqrt(bestDist) + CellSize) break;
        }
        return best >= 0 && MathF.Sqrt(bestDist) <= maxDistance + CellSize ? best : -1;
    }

    /// <summary>Can a walker go straight from one point to the other without leaving the walkable floor?</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to)
    {
        if (!TryCell(from, out var a) || !TryCell(to, out var b) || !walkable[a]) return false;
        return Visible(a, b);
    }

    internal bool Visible(int fromCell, int toCell)
    {
        int x0 = fromCell % Width, z0 = fromCell / Width;
        int x1 = toCell % Width, z1 = toCell / Width;
        int dx = Math.Abs(x1 - x0), dz = Math.Abs(z1 - z0);
        int sx = x1 > x0 ? 1 : -1, sz = z1 > z0 ? 1 : -1;
        var straightX = sx > 0 ? 0 : 1;
        var straightZ = sz > 0 ? 2 : 3;
        var diagonal = sx > 0 ? (sz > 0 ? 4 : 5) : (sz > 0 ? 6 : 7);
        var current = fromCell;
        int ix = 0, iz = 0;
        // Visit every cell the segment between the two centres crosses, in order; where it passes exactly
        // through a corner, the diagonal move needs both cells beside it open.
        while (ix < dx || iz < dz)
        {
            var decision = (1L + 2L * ix) * dz - (1L + 2L * iz) * dx;
            int dir;
            if (decision < 0) { dir = straightX; ix++; }
            else if (decision > 0) { dir = straightZ; iz++; }
            else { dir = diagonal; ix++; iz++; }
            var next = Neighbour(current, dir);
            if (next < 0) return false;
            current = next;
        }
        return true;
    }

    /// <summary>
    /// A smoothed path from <paramref name="start"/> to the walkable point nearest <paramref name="end"/> in the
    /// start's region: its corners, first the start itself, written to <paramref name="corners"/>.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        var from = NearestWalkableCell(start, -1, 2f);
        if (from < 0) return false;
        var to = NearestWalkableCell(end, regions[from], 4f);
        if (to < 0) to = NearestWalkableCell(end, regions[from], MathF.Max(Width, Depth) * CellSize);
        if (to < 0) return false;
        return finder.Find(from, to, start, end, corners);
    }
}

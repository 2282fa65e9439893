/*
 * Turns two cells of a baked area into world-space corners. Find tries the straight line first; if
 * that is blocked, Search fills the parent links, which Find walks back from the goal and thins
 * out. Search picks directions from the way a cell was entered, and TryDirection looks up each one
 * in the area's jump table and pushes the cell it lands on. The arrays, heap and goal fields are
 * reused between calls, so searches on one finder must not overlap, and the area's jump table must
 * be built first.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Jump-point search over an area's cells: A* that leaps along straight and diagonal runs of open cells, only
/// stopping where a wall ends, using the distances the area worked out when it was baked. Buffers are reused,
/// so a search allocates nothing once they have grown. Then string-pulling: corners that can see past each
/// other are dropped.
/// </summary>
internal sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;

    private readonly NavigationArea area;
    private readonly float[] cost;
    private readonly int[] parent;
    /// <summary>
    /// A cell's cost and parent count only while its stamp here equals generation, so a new search
    /// needs no clearing.
    /// </summary>
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly List<int> cells = new();
    private int generation;
    private int[] heap = new int[256];
    private float[] heapKeys = new float[256];
    private int heapCount;

    /// <summary>
    /// Runs inside the area's own constructor, so it may read only Width and Depth; the jump table
    /// is still empty then.
    /// </summary>
    public PathFinder(NavigationArea area)
    {
        this.area = area;
        var n = area.Width * area.Depth;
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
    }

    /// <summary>
    /// Appends to corners without clearing it, and leaves the start point there when the search
    /// fails.
    /// </summary>
    public bool Find(int from, int to, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        var startPoint = area.IsWalkableCell(from) && area.TryCell(start, out var sc) && sc == from
            ? new Vector3(start.X, area.HeightOf(from), start.Z)
            : area.CellCenter(from);
        var endPoint = area.TryCell(end, out var ec) && ec == to ? new Vector3(end.X, area.HeightOf(to), end.Z) : area.CellCenter(to);

        corners.Add(startPoint);
        if (from == to || area.Visible(from, to))
        {
            // Start and end in one cell and within 0.0001 of each other give a single corner.
            if (from != to || Vector3.DistanceSquared(startPoint, endPoint) > 1e-8f) corners.Add(endPoint);
            return true;
        }
        if (!Search(from, to)) return false;

        cells.Clear();
        for (var c = to; c != from; c = parent[c]) cells.Add(c);
        cells.Add(from);
        cells.Reverse();

        // Keep a corner only where the straight line from the last kept one stops seeing the next cell.
        var anchor = 0;
        // Successive cells are the ends of one open leap, so testing starts two ahead. With cells
        // A, B, C, D, if A sees C but not D, C becomes a corner and the next anchor.
        for (var i = 2; i < cells.Count; i++)
        {
            if (area.Visible(cells[anchor], cells[i])) continue;
            anchor = i - 1;
            corners.Add(area.CellCenter(cells[anchor]));
        }
        corners.Add(endPoint);
        return true;
    }

    private bool Search(int from, int to)
    {
        // Restarts at 1 because cleared stamps are 0 and must not match.
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        width = area.Width;
        tx = to % width;
        tz = to / width;
        heapCount = 0;
        seen[from] = generation;
        cost[from] = 0f;
        // The start is its own parent, which marks it below as the cell to leave in all eight
        // directions.
        parent[from] = from;
        Push(from, Heuristic(from % width, from / width, tx, tz));
        while (heapCount > 0)
        {
            var c = Pop();
            // A cell is pushed again when a cheaper way to it turns up; the dearer copies still in
            // the heap are dropped here.
            if (closed[c] == generation) continue;
            if (c == to) return true;
            closed[c] = generation;
            var p = parent[c];
            if (p == c)
            {
                for (var dz = -1; dz <= 1; dz++)
                for (var dx = -1; dx <= 1; dx++)
                    if (dx != 0 || dz != 0) TryDirection(c, dx, dz);
                continue;
            }
            // A leap is purely straight or purely diagonal, so the signs give the direction of
            // arrival even across many cells.
            var sx = Math.Sign(c % width - p % width);
            var sz = Math.Sign(c / width - p / width);
            if (sx != 0 && sz != 0)
            {
                TryDirection(c, 0, sz);
                TryDirection(c, sx, 0);
                TryDirection(c, sx, sz);
            }
            else if (sx != 0)
            {
                // A wall beside the run may have ended here, and since corners cannot be cut, the
                // way round it begins with a sideways step.
                TryDirection(c, sx, 0);
                TryDirection(c, sx, 1);
                TryDirection(c, sx, -1);
                TryDirection(c, 0, 1);
                TryDirection(c, 0, -1);
            }
            else
            {
                TryDirection(c, 0, sz);
                TryDirection(c, 1, sz);
                TryDirection(c, -1, sz);
                TryDirection(c, 1, 0);
                TryDirection(c, -1, 0);
            }
        }
        return false;
    }

    private int width;
    private int tx;
    private int tz;

    private void TryDirection(int c, int dx, int dz)
    {
        var dir = Direction(dx, dz);
        int distance = area.Jumps[c * 8 + dir];
        // Whether the run ends at a stopping cell (positive) or a wall (negative), this many steps
        // are open.
        var reach = Math.Abs(distance);
        int cx = c % width, cz = c / width;
        int gx = tx - cx, gz = tz - cz;
        int next, steps;
        if (dx == 0 || dz == 0)
        {
            // The goal straight ahead, before the run ends, is where to stop.
            var toGoal = dx != 0 ? (gz == 0 && Math.Sign(gx) == dx ? Math.Abs(gx) : -1) : (gx == 0 && Math.Sign(gz) == dz ? Math.Abs(gz) : -1);
            if (toGoal > 0 && toGoal <= reach) steps = toGoal;
            else if (distance > 0) steps = distance;
            else return;
            next = c + steps * (dx + dz * width);
        }
        else
        {
            // The goal off this diagonal but within its run: stop where the diagonal meets the goal's row or
            // column, from where a straight run reaches it.
            var m = Math.Min(Math.Abs(gx), Math.Abs(gz));
            // With the goal 3 columns and 5 rows away and a reach of at least 3, m is 3: the leap
            // lands in the goal's column with 2 rows left to run straight.
            if (Math.Sign(gx) == dx && Math.Sign(gz) == dz && m > 0 && m <= reach) steps = m;
            else if (distance > 0) steps = distance;
            else return;
            next = c + steps * (dx + dz * width);
        }
        if (closed[next] == generation) return;
        var g = cost[c] + (dx != 0 && dz != 0 ? steps * Diagonal : steps);
        if (seen[next] == generation && g >= cost[next]) return;
        seen[next] = generation;
        cost[next] = g;
        parent[next] = c;
        Push(next, g + Heuristic(next % width, next / width, tx, tz));
    }

    /// <summary>
    /// Must number directions as the area's Dx and Dz do, since the result indexes the jump table.
    /// </summary>
    private static int Direction(int dx, int dz) => dz == 0
        ? (dx > 0 ? 0 : 1)
        : dx == 0
            ? (dz > 0 ? 2 : 3)
            : dx > 0 ? (dz > 0 ? 4 : 5) : (dz > 0 ? 6 : 7);

    /// <summary>
    /// For 3 by 1 cells: 3 + 1 - 0.586 = 3.414, one diagonal and two straight steps.
    /// </summary>
    private static float Octile(int dx, int dz) => dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);

    private static float Heuristic(int x, int z, int tx, int tz)
    {
        var dx = Math.Abs(x - tx);
        var dz = Math.Abs(z - tz);
        // Nudged up a hair so ties favour cells nearer the goal.
        return Octile(dx, dz) * 1.001f;
    }

    private void Push(int cell, float key)
    {
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
            Array.Resize(ref heapKeys, heapKeys.Length * 2);
        }
        var i = heapCount++;
        // Dearer parents move down until the gap fits the key, so the new entry is written just
        // once.
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (heapKeys[p] <= key) break;
            heap[i] = heap[p];
            heapKeys[i] = heapKeys[p];
            i = p;
        }
        heap[i] = cell;
        heapKeys[i] = key;
    }

    /// <summary>
    /// Needs a non-empty heap, which Search checks before calling. The last entry fills the gap at
    /// the root, sinking below cheaper children.
    /// </summary>
    private int Pop()
    {
        var top = heap[0];
        var last = heap[--heapCount];
        var key = heapKeys[heapCount];
        var i = 0;
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= heapCount) break;
            var r = l + 1;
            var m = r < heapCount && heapKeys[r] < heapKeys[l] ? r : l;
            if (heapKeys[m] >= key) break;
            heap[i] = heap[m];
            heapKeys[i] = heapKeys[m];
            i = m;
        }
        heap[i] = last;
        heapKeys[i] = key;
        return top;
    }
}

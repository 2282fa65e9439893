using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A* over an area's cells with reusable buffers (nothing is allocated per search once they have grown), then
/// string-pulling: corners that can see past each other are dropped.
/// </summary>
internal sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;

    private readonly NavigationArea area;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly List<int> cells = new();
    private int generation;
    private int[] heap = new int[256];
    private float[] heapKeys = new float[256];
    private int heapCount;

    public PathFinder(NavigationArea area)
    {
        this.area = area;
        var n = area.Width * area.Depth;
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
    }

    public bool Find(int from, int to, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        var startPoint = area.IsWalkableCell(from) && area.TryCell(start, out var sc) && sc == from
            ? new Vector3(start.X, area.HeightOf(from), start.Z)
            : area.CellCenter(from);
        var endPoint = area.TryCell(end, out var ec) && ec == to ? new Vector3(end.X, area.HeightOf(to), end.Z) : area.CellCenter(to);

        corners.Add(startPoint);
        if (from == to || area.Visible(from, to))
        {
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
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        var width = area.Width;
        int tx = to % width, tz = to / width;
        heapCount = 0;
        seen[from] = generation;
        cost[from] = 0f;
        parent[from] = from;
        Push(from, Heuristic(from % width, from / width, tx, tz));
        while (heapCount > 0)
        {
            var c = Pop();
            if (closed[c] == generation) continue;
            if (c == to) return true;
            closed[c] = generation;
            int cx = c % width, cz = c / width;
            var g = cost[c];
            for (var dir = 0; dir < 8; dir++)
            {
                var n = area.Neighbour(cx, cz, dir);
                if (n < 0 || closed[n] == generation) continue;
                var ng = g + (dir < 4 ? 1f : Diagonal);
                if (seen[n] == generation && ng >= cost[n]) continue;
                seen[n] = generation;
                cost[n] = ng;
                parent[n] = c;
                Push(n, ng + Heuristic(n % width, n / width, tx, tz));
            }
        }
        return false;
    }

    private static float Heuristic(int x, int z, int tx, int tz)
    {
        var dx = Math.Abs(x - tx);
        var dz = Math.Abs(z - tz);
        // Octile distance, nudged up a hair so ties favour cells nearer the goal.
        return ((dx + dz) + (Diagonal - 2f) * Math.Min(dx, dz)) * 1.001f;
    }

    private void Push(int cell, float key)
    {
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
            Array.Resize(ref heapKeys, heapKeys.Length * 2);
        }
        var i = heapCount++;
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

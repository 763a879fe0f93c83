/*
 * Runs a weighted A* over a padded copy of a navigation grid's walkable cells and reports only
 * whether the goal was reached. The constructor takes that copy and allocates all the working
 * arrays, so a search reuses them. Search expands the cheapest cell from a binary heap, which
 * Push, Pop and the two sift methods keep ordered by priority. Those arrays are shared state, so
 * one instance can run only one search at a time.
 */
using System.Numerics;
using Blinkblade.Platform.Navigation;

namespace Blinkblade.Bench;

/// <summary>
/// The cell-by-cell A* the grid searched with before jump points (eight neighbours, no corner cutting, the
/// heuristic weighted 1.5), kept here so that benchmarks time it beside the grid's own search on the same
/// cells. The search alone, without smoothing: the old figure it gives is, if anything, too kind to it.
/// </summary>
internal sealed class LegacyCellSearch
{
    private const float Diagonal = 1.41421356f;
    private const float HeuristicWeight = 1.5f;
    private const int Closed = -1;

    private readonly NavGrid grid;
    private readonly bool[] open;
    private readonly int stride;
    private readonly int[] offsets;
    /// <summary>
    /// Number of the search that last reached each cell. Cost, priority and slot count only where
    /// it equals the current number, so nothing is cleared between searches.
    /// </summary>
    private readonly int[] stamp;
    private readonly float[] cost;
    private readonly float[] priority;
    /// <summary>
    /// Index of the cell in the heap, or Closed once it has been expanded.
    /// </summary>
    private readonly int[] slot;
    private readonly int[] heap;
    private int heapCount;
    private int search;

    public LegacyCellSearch(NavGrid grid)
    {
        this.grid = grid;
        // A border one cell wide stays false in the open array, so neighbour lookups need no
        // bounds checks.
        stride = grid.Width + 2;
        open = new bool[stride * (grid.Height + 2)];
        for (int cz = 0; cz < grid.Height; cz++)
        {
            for (int cx = 0; cx < grid.Width; cx++)
                open[(cz + 1) * stride + cx + 1] = grid.IsWalkable(Centre(cx, cz));
        }
        // The order matters: four straight moves, then four diagonals whose signs Search derives
        // from the index.
        offsets = [1, -1, stride, -stride, stride + 1, stride - 1, -stride + 1, -stride - 1];
        stamp = new int[open.Length];
        cost = new float[open.Length];
        priority = new float[open.Length];
        slot = new int[open.Length];
        heap = new int[open.Length];
    }

    /// <summary>Searches from the cell of one point to that of another; true when it got there.</summary>
    public bool Search(Vector3 from, Vector3 to)
    {
        // Both ends are replaced by the positions the grid gives back before they are turned into
        // cells.
        grid.SamplePosition(from, out from);
        grid.SamplePosition(to, out to);
        int startCell = CellOf(from);
        int goalCell = CellOf(to);
        search++;
        int goalX = goalCell % stride;
        int goalZ = goalCell / stride;
        heapCount = 0;
        stamp[startCell] = search;
        cost[startCell] = 0f;
        priority[startCell] = Heuristic(startCell, goalX, goalZ);
        Push(startCell);
        while (heapCount > 0)
        {
            int c = Pop();
            if (c == goalCell)
                return true;
            slot[c] = Closed;
            float g = cost[c];
            for (int d = 0; d < 8; d++)
            {
                int n = c + offsets[d];
                if (!open[n])
                    continue;
                bool seen = stamp[n] == search;
                if (seen && slot[n] == Closed)
                    continue;
                float step = 1f;
                if (d >= 4)
                {
                    // Even indices go towards +x and indices 4 and 5 towards +z, so 6 is (+1,
                    // -stride). Both straight neighbours must be open, or the move would cut a
                    // corner.
                    int ox = (d & 1) == 0 ? 1 : -1;
                    int oz = d < 6 ? stride : -stride;
                    if (!open[c + ox] || !open[c + oz])
                        continue;
                    step = Diagonal;
                }
                float ng = g + step;
                if (!seen)
                {
                    stamp[n] = search;
                    cost[n] = ng;
                    // Must be set before Push, which sifts by it.
                    priority[n] = ng + Heuristic(n, goalX, goalZ);
                    Push(n);
                }
                else if (ng < cost[n])
                {
                    // The heuristic part is unchanged, so only the saving in cost is applied, and
                    // it must be read before the cost is overwritten. A priority can only fall
                    // here, so sifting up is enough.
                    priority[n] += ng - cost[n];
                    cost[n] = ng;
                    SiftUp(slot[n]);
                }
            }
        }
        return false;
    }

    private Vector3 Centre(int cx, int cz) =>
        new(grid.Settings.FloorMin.X + (cx + 0.5f) * grid.CellSize, 0f, grid.Settings.FloorMin.Y + (cz + 0.5f) * grid.CellSize);

    /// <summary>
    /// Inverse of Centre, shifted by one for the border: with a floor minimum of 0 and cells of
    /// 0.5, X = 1.3 gives column 2, stored as 3.
    /// </summary>
    private int CellOf(Vector3 p)
    {
        int cx = (int)((p.X - grid.Settings.FloorMin.X) / grid.CellSize);
        int cz = (int)((p.Z - grid.Settings.FloorMin.Y) / grid.CellSize);
        return (cz + 1) * stride + cx + 1;
    }

    /// <summary>
    /// Octile distance times the weight: 3 cells by 1 gives 3.41, then about 5.12. The weight
    /// overestimates, so the path found need not be the shortest.
    /// </summary>
    private float Heuristic(int cell, int goalX, int goalZ)
    {
        int dx = Math.Abs(cell % stride - goalX);
        int dz = Math.Abs(cell / stride - goalZ);
        return (dx + dz + (Diagonal - 2f) * Math.Min(dx, dz)) * HeuristicWeight;
    }

    private void Push(int cell)
    {
        // A cell is pushed at most once per search, so the heap cannot outgrow its array.
        int at = heapCount++;
        heap[at] = cell;
        SiftUp(at);
    }

    /// <summary>
    /// Needs a non-empty heap. The popped cell keeps its old slot until Search marks it closed.
    /// </summary>
    private int Pop()
    {
        int top = heap[0];
        int last = heap[--heapCount];
        if (heapCount > 0)
        {
            heap[0] = last;
            SiftDown(0);
        }
        return top;
    }

    /// <summary>
    /// Parents with a higher priority move down into the gap and the cell is written once at the
    /// end; every move updates slot, which Search relies on to find a cell again.
    /// </summary>
    private void SiftUp(int at)
    {
        int cell = heap[at];
        float f = priority[cell];
        while (at > 0)
        {
            int parent = (at - 1) >> 1;
            int parentCell = heap[parent];
            if (priority[parentCell] <= f)
                break;
            heap[at] = parentCell;
            slot[parentCell] = at;
            at = parent;
        }
        heap[at] = cell;
        slot[cell] = at;
    }

    private void SiftDown(int at)
    {
        int cell = heap[at];
        float f = priority[cell];
        while (true)
        {
            int child = 2 * at + 1;
            if (child >= heapCount)
                break;
            // Picks the cheaper child, so that the one moved up is not dearer than its sibling.
            if (child + 1 < heapCount && priority[heap[child + 1]] < priority[heap[child]])
                child++;
            int childCell = heap[child];
            if (priority[childCell] >= f)
                break;
            heap[at] = childCell;
            slot[childCell] = at;
            at = child;
        }
        heap[at] = cell;
        slot[cell] = at;
    }
}

using System.Numerics;

namespace Blinkblade.Platform.Navigation;

public sealed partial class NavGrid
{
    private const float Diagonal = 1.41421356f;

    // The heuristic counts one and a half times: a search across a long level then explores a narrow band
    // instead of flooding everything nearly as short, and smoothing takes out most of what that costs.
    private const float HeuristicWeight = 1.5f;

    private int[] neighbourOffsets = [];
    private SearchCell[] cells = [];
    private int[] heap = [];
    private int[] chain = [];
    private Vector2[] candidates = [];
    private const int Closed = -1;

    private int heapCount;
    private int search;

    /// <summary>
    /// The shortest path over the grid from the walkable point nearest <paramref name="from"/> to the one
    /// nearest <paramref name="to"/>, smoothed so that each corner is needed: <paramref name="corners"/> gets
    /// the start, the turns and the end (at the floor's height). False when nothing is walkable, or when the
    /// end cannot be reached from the start; then <paramref name="corners"/> leads as near to it as can be reached.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!SamplePosition(from, out Vector3 start) || !SamplePosition(to, out Vector3 end))
            return false;
        Vector2 a = ToCellSpace(start.X, start.Z);
        Vector2 b = ToCellSpace(end.X, end.Z);
        if (Trace(a, b, out _))
        {
            corners.Add(start);
            corners.Add(end);
            return true;
        }
        int startCell = CellOf(start.X, start.Z)!.Value;
        int goalCell = CellOf(end.X, end.Z)!.Value;
        bool reached = Search(startCell, goalCell, out int last);
        if (!reached)
        {
            end = CellCentre(last);
            b = ToCellSpace(end.X, end.Z);
        }
        int length = 0;
        for (int c = last; c != startCell; c = cells[c].CameFrom)
            chain[length++] = c;
        chain[length++] = startCell;
        Smooth(a, b, length, corners);
        return reached;
    }

    private void AllocateSearch()
    {
        int count = walkable.Length;
        neighbourOffsets = [1, -1, stride, -stride, stride + 1, stride - 1, -stride + 1, -stride - 1];
        cells = new SearchCell[count];
        heap = new int[count];
        chain = new int[count];
        // Room for the turns of any but the most winding path, so searches do not grow it as they go.
        candidates = new Vector2[2 * (Width + Height)];
    }

    /// <summary>A* over the cells, 8 neighbours, never cutting a closed cell's corner. Returns whether the goal
    /// was reached; <paramref name="last"/> is the goal, or else the explored cell nearest to it.</summary>
    private bool Search(int startCell, int goalCell, out int last)
    {
        if (++search == int.MaxValue)
        {
            Array.Clear(cells);
            search = 1;
        }
        SearchCell[] nodes = cells;
        int goalX = goalCell % stride;
        int goalZ = goalCell / stride;
        heapCount = 0;
        float startH = Heuristic(startCell, goalX, goalZ);
        nodes[startCell] = new SearchCell { Search = search, Cost = 0f, Priority = startH, CameFrom = startCell };
        Push(startCell);
        last = startCell;
        float lastH = startH;
        int[] offsets = neighbourOffsets;
        bool[] open = walkable;
        while (heapCount > 0)
        {
            int c = Pop();
            if (c == goalCell)
            {
                last = c;
                return true;
            }
            ref SearchCell here = ref nodes[c];
            here.Slot = Closed;
            float g = here.Cost;
            float h = here.Priority - g;
            if (h < lastH)
            {
                lastH = h;
                last = c;
            }
            for (int d = 0; d < 8; d++)
            {
                int n = c + offsets[d];
                if (!open[n])
                    continue;
                ref SearchCell next = ref nodes[n];
                bool seen = next.Search == search;
                if (seen && next.Slot == Closed)
                    continue;
                float step = 1f;
                if (d >= 4)
                {
                    // Diagonal: both cells it passes between must be open.
                    int ox = (d & 1) == 0 ? 1 : -1;
                    int oz = d < 6 ? stride : -stride;
                    if (!open[c + ox] || !open[c + oz])
                        continue;
                    step = Diagonal;
                }
                float ng = g + step;
                if (!seen)
                {
                    next.Search = search;
                    next.Cost = ng;
                    next.CameFrom = c;
                    next.Priority = ng + Heuristic(n, goalX, goalZ);
                    Push(n);
                }
                else if (ng < next.Cost)
                {
                    next.Priority += ng - next.Cost;
                    next.Cost = ng;
                    next.CameFrom = c;
                    SiftUp(next.Slot);
                }
            }
        }
        return false;
    }

    private float Heuristic(int cell, int goalX, int goalZ)
    {
        int dx = Math.Abs(cell % stride - goalX);
        int dz = Math.Abs(cell / stride - goalZ);
        int min = Math.Min(dx, dz);
        return (dx + dz + (Diagonal - 2f) * min) * HeuristicWeight;
    }

    /// <summary>
    /// String pulling over the cell chain (held goal first): only the cells where the chain turns can be
    /// corners, and from each corner the path goes straight to the farthest candidate it can see.
    /// The start and goal cell centres are candidates too, because the actual end points sit off-centre.
    /// </summary>
    private void Smooth(Vector2 start, Vector2 end, int length, List<Vector3> corners)
    {
        int count = 0;
        EnsureCandidates(length + 2);
        candidates[count++] = start;
        candidates[count++] = CellCentreInCells(chain[length - 1]);
        for (int i = length - 2; i >= 1; i--)
        {
            int before = chain[i + 1];
            int here = chain[i];
            int after = chain[i - 1];
            if (here - before != after - here)
                candidates[count++] = CellCentreInCells(here);
        }
        if (length > 1)
            candidates[count++] = CellCentreInCells(chain[0]);
        candidates[count++] = end;

        Emit(start, corners);
        int anchor = 0;
        while (anchor < count - 1)
        {
            // The farthest candidate in sight: gallop out until the line is blocked, then halve back.
            // Neighbouring candidates always see each other, so anchor + 1 is in sight.
            int seen = anchor + 1;
            int blocked = count;
            for (int step = 2; seen < count - 1; step *= 2)
            {
                int probe = Math.Min(anchor + step, count - 1);
                if (!Trace(candidates[anchor], candidates[probe], out _))
                {
                    blocked = probe;
                    break;
                }
                seen = probe;
            }
            while (blocked - seen > 1)
            {
                int middle = (seen + blocked) >> 1;
                if (Trace(candidates[anchor], candidates[middle], out _))
                    seen = middle;
                else
                    blocked = middle;
            }
            if (seen < count - 1)
                Emit(candidates[seen], corners);
            anchor = seen;
        }
        Emit(end, corners);
    }

    private void Emit(Vector2 cellSpace, List<Vector3> corners) =>
        corners.Add(new Vector3(originX + cellSpace.X * cellSize, FloorY, originZ + cellSpace.Y * cellSize));

    private Vector2 CellCentreInCells(int index) => new(index % stride - 0.5f, index / stride - 0.5f);

    private void EnsureCandidates(int count)
    {
        if (candidates.Length < count)
            Array.Resize(ref candidates, Math.Max(count, candidates.Length * 2));
    }

    private void Push(int cell)
    {
        int slot = heapCount++;
        heap[slot] = cell;
        SiftUp(slot);
    }

    private int Pop()
    {
        int top = heap[0];
        int lastCell = heap[--heapCount];
        if (heapCount > 0)
        {
            heap[0] = lastCell;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int slot)
    {
        SearchCell[] nodes = cells;
        int cell = heap[slot];
        float f = nodes[cell].Priority;
        while (slot > 0)
        {
            int parent = (slot - 1) >> 1;
            int parentCell = heap[parent];
            if (nodes[parentCell].Priority <= f)
                break;
            heap[slot] = parentCell;
            nodes[parentCell].Slot = slot;
            slot = parent;
        }
        heap[slot] = cell;
        nodes[cell].Slot = slot;
    }

    private void SiftDown(int slot)
    {
        SearchCell[] nodes = cells;
        int cell = heap[slot];
        float f = nodes[cell].Priority;
        while (true)
        {
            int child = 2 * slot + 1;
            if (child >= heapCount)
                break;
            if (child + 1 < heapCount && nodes[heap[child + 1]].Priority < nodes[heap[child]].Priority)
                child++;
            int childCell = heap[child];
            if (nodes[childCell].Priority >= f)
                break;
            heap[slot] = childCell;
            nodes[childCell].Slot = slot;
            slot = child;
        }
        heap[slot] = cell;
        nodes[cell].Slot = slot;
    }

    /// <summary>What one search knows of a cell, together so that a visit touches one cache line.</summary>
    private struct SearchCell
    {
        /// <summary>The search this entry belongs to; older entries count as unseen.</summary>
        public int Search;
        public float Cost;
        public float Priority;
        public int CameFrom;

        /// <summary>Place in the open heap, or <see cref="Closed"/>.</summary>
        public int Slot;
    }
}

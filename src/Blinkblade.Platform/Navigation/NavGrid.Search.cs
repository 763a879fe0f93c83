using System.Numerics;

namespace Blinkblade.Platform.Navigation;

public sealed partial class NavGrid
{
    private const float Diagonal = 1.41421356f;

    // Nudges equal-cost ties toward the goal, so open ground is crossed without flooding it.
    private const float TieBreak = 1.001f;

    private int[] neighbourOffsets = [];
    private float[] costSoFar = [];
    private float[] priority = [];
    private int[] cameFrom = [];
    private int[] seenIn = [];
    private int[] closedIn = [];
    private int[] heap = [];
    private int[] heapSlot = [];
    private int[] chain = [];
    private Vector2[] candidates = new Vector2[64];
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
        for (int c = last; c != startCell; c = cameFrom[c])
            chain[length++] = c;
        chain[length++] = startCell;
        Smooth(a, b, length, corners);
        return reached;
    }

    private void AllocateSearch()
    {
        int count = walkable.Length;
        neighbourOffsets = [1, -1, stride, -stride, stride + 1, stride - 1, -stride + 1, -stride - 1];
        costSoFar = new float[count];
        priority = new float[count];
        cameFrom = new int[count];
        seenIn = new int[count];
        closedIn = new int[count];
        heap = new int[count];
        heapSlot = new int[count];
        chain = new int[count];
    }

    /// <summary>A* over the cells, 8 neighbours, never cutting a closed cell's corner. Returns whether the goal
    /// was reached; <paramref name="last"/> is the goal, or else the explored cell nearest to it.</summary>
    private bool Search(int startCell, int goalCell, out int last)
    {
        if (++search == int.MaxValue)
        {
            Array.Clear(seenIn);
            Array.Clear(closedIn);
            search = 1;
        }
        int goalX = goalCell % stride;
        int goalZ = goalCell / stride;
        heapCount = 0;
        seenIn[startCell] = search;
        costSoFar[startCell] = 0f;
        cameFrom[startCell] = startCell;
        float startH = Heuristic(startCell, goalX, goalZ);
        Push(startCell, startH);
        last = startCell;
        float lastH = startH;
        int[] offsets = neighbourOffsets;
        while (heapCount > 0)
        {
            int c = Pop();
            if (c == goalCell)
            {
                last = c;
                return true;
            }
            closedIn[c] = search;
            float h = priority[c] - costSoFar[c];
            if (h < lastH)
            {
                lastH = h;
                last = c;
            }
            float g = costSoFar[c];
            for (int d = 0; d < 8; d++)
            {
                int n = c + offsets[d];
                if (!walkable[n] || closedIn[n] == search)
                    continue;
                float step = 1f;
                if (d >= 4)
                {
                    // Diagonal: both cells it passes between must be open.
                    int ox = (d & 1) == 0 ? 1 : -1;
                    int oz = d < 6 ? stride : -stride;
                    if (!walkable[c + ox] || !walkable[c + oz])
                        continue;
                    step = Diagonal;
                }
                float ng = g + step;
                if (seenIn[n] != search)
                {
                    seenIn[n] = search;
                    costSoFar[n] = ng;
                    cameFrom[n] = c;
                    Push(n, ng + Heuristic(n, goalX, goalZ));
                }
                else if (ng < costSoFar[n])
                {
                    float hn = priority[n] - costSoFar[n];
                    costSoFar[n] = ng;
                    cameFrom[n] = c;
                    priority[n] = ng + hn;
                    SiftUp(heapSlot[n]);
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
        return (dx + dz + (Diagonal - 2f) * min) * TieBreak;
    }

    /// <summary>
    /// String pulling over the cell chain (held goal first): only the cells where the chain turns can be
    /// corners, and a corner is kept only when the line from the last kept corner past it is blocked.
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
        for (int i = 1; i < count - 1; i++)
        {
            if (!Trace(candidates[anchor], candidates[i + 1], out _))
            {
                Emit(candidates[i], corners);
                anchor = i;
            }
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

    private void Push(int cell, float f)
    {
        priority[cell] = f;
        int slot = heapCount++;
        heap[slot] = cell;
        heapSlot[cell] = slot;
        SiftUp(slot);
    }

    private int Pop()
    {
        int top = heap[0];
        int lastCell = heap[--heapCount];
        if (heapCount > 0)
        {
            heap[0] = lastCell;
            heapSlot[lastCell] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int slot)
    {
        int cell = heap[slot];
        float f = priority[cell];
        while (slot > 0)
        {
            int parent = (slot - 1) >> 1;
            int parentCell = heap[parent];
            if (priority[parentCell] <= f)
                break;
            heap[slot] = parentCell;
            heapSlot[parentCell] = slot;
            slot = parent;
        }
        heap[slot] = cell;
        heapSlot[cell] = slot;
    }

    private void SiftDown(int slot)
    {
        int cell = heap[slot];
        float f = priority[cell];
        while (true)
        {
            int child = 2 * slot + 1;
            if (child >= heapCount)
                break;
            if (child + 1 < heapCount && priority[heap[child + 1]] < priority[heap[child]])
                child++;
            int childCell = heap[child];
            if (priority[childCell] >= f)
                break;
            heap[slot] = childCell;
            heapSlot[childCell] = slot;
            slot = child;
        }
        heap[slot] = cell;
        heapSlot[cell] = slot;
    }
}

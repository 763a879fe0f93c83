using System.Numerics;

namespace Blinkblade.Platform.Navigation;

public sealed partial class NavGrid
{
    private const float Diagonal = 1.41421356f;

    private const int AnyDirection = 8;

    // The runs worth following after arriving along each direction (index 8: the start, all of them). Straight:
    // ahead, both sides and the two diagonals between; diagonal: ahead and its two axes.
    private static readonly int[] OpenDirections = [
        0b0101_1101, 0b1010_1110, 0b0011_0111, 0b1100_1011, 0b0001_0101, 0b0010_0110, 0b0100_1001, 0b1000_1010, 0xFF,
    ];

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
        bool reached = areas[startCell] == areas[goalCell];
        if (!reached)
        {
            // Led instead to the reachable cell nearest the end.
            NearestWalkableCell(end.X, end.Z, areas[startCell], out goalCell);
            end = CellCentre(goalCell);
            b = ToCellSpace(end.X, end.Z);
        }
        Search(startCell, goalCell);
        int length = 0;
        for (int c = goalCell; c != startCell; c = cells[c].CameFrom)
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
        // Room for the cells of any but the most winding path, so searches do not grow it as they go.
        candidates = new Vector2[2 * (Width + Height)];
        BuildJumps();
        BuildAreas();
        BuildLandmarks();
    }

    /// <summary>A* over jump points (see NavGrid.Jumps.cs): from each expanded cell only the runs its arrival
    /// direction leaves open are followed, each to its jump point, or to the goal (or the cell where a diagonal
    /// run meets the goal's row or column) when that lies within the run. The goal must be reachable.</summary>
    private void Search(int startCell, int goalCell)
    {
        NextSearch();
        SearchCell[] nodes = cells;
        short[] runs = jumps;
        int goalX = goalCell % stride;
        int goalZ = goalCell / stride;
        SetGoalLandmarks(goalCell);
        heapCount = 0;
        nodes[startCell] = new SearchCell
        {
            Search = search, Cost = 0f, Priority = Heuristic(startCell, goalX, goalZ), CameFrom = startCell, Arrival = AnyDirection,
        };
        Push(startCell);
        while (heapCount > 0)
        {
            int c = Pop();
            if (c == goalCell)
                return;
            ref SearchCell here = ref nodes[c];
            here.Slot = Closed;
            float g = here.Cost;
            int directions = OpenDirections[here.Arrival];
            int cx = c % stride;
            int cz = c / stride;
            for (int d = 0; d < 8; d++)
            {
                if ((directions & (1 << d)) == 0)
                    continue;
                int run = runs[c * 8 + d];
                int towardX = (goalX - cx) * StepX[d];
                int towardZ = (goalZ - cz) * StepZ[d];
                int steps;
                float length;
                if (d < 4)
                {
                    int toGoal = StepX[d] != 0 ? (goalZ == cz ? towardX : 0) : (goalX == cx ? towardZ : 0);
                    if (toGoal > 0 && toGoal <= Math.Abs(run))
                        steps = toGoal;
                    else if (run > 0)
                        steps = run;
                    else
                        continue;
                    length = steps;
                }
                else
                {
                    int reach = Math.Abs(run);
                    if (towardX > 0 && towardZ > 0 && (towardX <= reach || towardZ <= reach))
                        steps = Math.Min(towardX, towardZ);
                    else if (run > 0)
                        steps = run;
                    else
                        continue;
                    length = steps * Diagonal;
                }
                Relax(c + steps * neighbourOffsets[d], c, d, g + length, goalX, goalZ);
            }
        }
    }

    /// <summary>Starts a new search on the shared buffers, whose entries from earlier searches then count as unseen.</summary>
    private void NextSearch()
    {
        if (++search == int.MaxValue)
        {
            Array.Clear(cells);
            search = 1;
        }
    }

    private void Relax(int n, int from, int arrival, float cost, int goalX, int goalZ)
    {
        ref SearchCell next = ref cells[n];
        if (next.Search != search)
        {
            next = new SearchCell
            {
                Search = search, Cost = cost, Priority = cost + Heuristic(n, goalX, goalZ), CameFrom = from, Arrival = arrival,
            };
            Push(n);
        }
        else if (next.Slot != Closed && cost < next.Cost)
        {
            next.Priority += cost - next.Cost;
            next.Cost = cost;
            next.CameFrom = from;
            next.Arrival = arrival;
            SiftUp(next.Slot);
        }
    }

    private float Heuristic(int cell, int goalX, int goalZ)
    {
        int dx = Math.Abs(cell % stride - goalX);
        int dz = Math.Abs(cell / stride - goalZ);
        int min = Math.Min(dx, dz);
        return MathF.Max(dx + dz + (Diagonal - 2f) * min, LandmarkBound(cell));
    }

    /// <summary>
    /// String pulling along the path's cells (the jump points held goal first, the cells between them walked
    /// through): from each corner the path goes straight to the farthest cell it can see, so a corner lands
    /// where the line of sight grazes an obstacle, wherever the grid path happened to turn. The actual end
    /// points are candidates too, because they sit off their cells' centres.
    /// </summary>
    private void Smooth(Vector2 start, Vector2 end, int length, List<Vector3> corners)
    {
        int total = 3;
        for (int i = length - 1; i >= 1; i--)
            total += Steps(chain[i], chain[i - 1]);
        EnsureCandidates(total);
        int count = 0;
        candidates[count++] = start;
        for (int i = length - 1; i >= 1; i--)
        {
            int from = chain[i];
            int to = chain[i - 1];
            int steps = Steps(from, to);
            int step = (to - from) / steps;
            for (int c = from; c != to; c += step)
                candidates[count++] = CellCentreInCells(c);
        }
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

    /// <summary>Cells from one jump point to the next along their straight or diagonal run.</summary>
    private int Steps(int from, int to) => Math.Max(Math.Abs(to % stride - from % stride), Math.Abs(to / stride - from / stride));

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

        /// <summary>The direction of the run that reached the cell, or <see cref="AnyDirection"/> at the start.</summary>
        public int Arrival;
    }
}

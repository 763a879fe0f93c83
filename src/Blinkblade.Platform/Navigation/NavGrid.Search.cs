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

    // What a search knows of the cells it has reached: one entry each in the order reached, and per padded cell the
    // index of its entry, which counts only while that entry names the cell back, so a new search starts by
    // forgetting the entries and no cell's index needs clearing (4 bytes a cell instead of a whole entry).
    private int[] seen = [];
    private SearchNode[] nodes = [];
    private int nodeCount;

    // The open entries, and the path's jump points goal first: both grow with the largest search made.
    private int[] heap = [];
    private int[] chain = [];
    private Vector2[] candidates = [];
    private const int Closed = -1;

    private int heapCount;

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
        int length = 1;
        for (int c = goalCell; c != startCell; c = nodes[seen[c]].CameFrom)
            length++;
        if (chain.Length < length)
            Array.Resize(ref chain, Math.Max(length, chain.Length * 2));
        length = 0;
        for (int c = goalCell; c != startCell; c = nodes[seen[c]].CameFrom)
            chain[length++] = c;
        chain[length++] = startCell;
        Smooth(a, b, length, corners);
        return reached;
    }

    private void AllocateSearch()
    {
        int count = walkable.Length;
        neighbourOffsets = [1, -1, stride, -stride, stride + 1, stride - 1, -stride + 1, -stride - 1];
        seen = new int[count];
        // Room for far more jump points than a search across the floor reaches, so searches do not grow it.
        int room = Math.Min(count, Math.Max(4096, 8 * (Width + Height)));
        nodes = new SearchNode[room];
        heap = new int[room];
        chain = new int[Math.Min(count, 256)];
        // Room for the cells of any but the most winding path, so searches do not grow it as they go.
        candidates = new Vector2[2 * (Width + Height)];
        int[] sources = LandmarkSources();
        // The runs, the areas and each landmark's flood read only the open cells and each write their own entries,
        // so a grid of some size builds them side by side.
        if (count >= BuiltApartFrom)
        {
            Parallel.Invoke(
                BuildJumps,
                BuildAreas,
                () => Flood(sources[0], 0),
                () => Flood(sources[1], 1),
                () => Flood(sources[2], 2),
                () => Flood(sources[3], 3));
        }
        else
        {
            BuildJumps();
            BuildAreas();
            for (int l = 0; l < sources.Length; l++)
                Flood(sources[l], l);
        }
        SettleLandmarks();
    }

    // Below this many cells the grid builds faster on one thread than the hand-off to others costs.
    private const int BuiltApartFrom = 16_384;

    /// <summary>A* over jump points (see NavGrid.Jumps.cs): from each expanded cell only the runs its arrival
    /// direction leaves open are followed, each to its jump point, or to the goal (or the cell where a diagonal
    /// run meets the goal's row or column) when that lies within the run. The goal must be reachable.</summary>
    private void Search(int startCell, int goalCell)
    {
        short[] runs = jumps;
        int goalX = goalCell % stride;
        int goalZ = goalCell / stride;
        SetGoalLandmarks(goalCell);
        nodeCount = 0;
        heapCount = 0;
        Reach(startCell, startCell, AnyDirection, 0f, goalX, goalZ);
        while (heapCount > 0)
        {
            int k = Pop();
            ref SearchNode here = ref nodes[k];
            int c = here.Cell;
            if (c == goalCell)
                return;
            here.Slot = Closed;
            // Read before any cell is reached: reaching one may move the entries.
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
                Reach(c + steps * neighbourOffsets[d], c, d, g + length, goalX, goalZ);
            }
        }
    }

    /// <summary>The cell <paramref name="n"/> reached from <paramref name="from"/> along <paramref name="arrival"/>
    /// at <paramref name="cost"/>: opened when this search first reaches it, bettered while it is open.</summary>
    private void Reach(int n, int from, int arrival, float cost, int goalX, int goalZ)
    {
        int k = seen[n];
        if ((uint)k >= (uint)nodeCount || nodes[k].Cell != n)
        {
            if (nodeCount == nodes.Length)
            {
                Array.Resize(ref nodes, nodes.Length * 2);
                Array.Resize(ref heap, nodes.Length);
            }
            k = nodeCount++;
            seen[n] = k;
            nodes[k] = new SearchNode
            {
                Cell = n, Cost = cost, Priority = cost + Heuristic(n, goalX, goalZ), CameFrom = from, Arrival = arrival,
            };
            Push(k);
            return;
        }
        ref SearchNode next = ref nodes[k];
        if (next.Slot != Closed && cost < next.Cost)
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

    private void Push(int node)
    {
        int slot = heapCount++;
        heap[slot] = node;
        SiftUp(slot);
    }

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

    private void SiftUp(int slot)
    {
        SearchNode[] all = nodes;
        int node = heap[slot];
        float f = all[node].Priority;
        while (slot > 0)
        {
            int parent = (slot - 1) >> 1;
            int parentNode = heap[parent];
            if (all[parentNode].Priority <= f)
                break;
            heap[slot] = parentNode;
            all[parentNode].Slot = slot;
            slot = parent;
        }
        heap[slot] = node;
        all[node].Slot = slot;
    }

    private void SiftDown(int slot)
    {
        SearchNode[] all = nodes;
        int node = heap[slot];
        float f = all[node].Priority;
        while (true)
        {
            int child = 2 * slot + 1;
            if (child >= heapCount)
                break;
            if (child + 1 < heapCount && all[heap[child + 1]].Priority < all[heap[child]].Priority)
                child++;
            int childNode = heap[child];
            if (all[childNode].Priority >= f)
                break;
            heap[slot] = childNode;
            all[childNode].Slot = slot;
            slot = child;
        }
        heap[slot] = node;
        all[node].Slot = slot;
    }

    /// <summary>What one search knows of a cell it reached, together so that a visit touches one cache line.</summary>
    private struct SearchNode
    {
        /// <summary>The padded index of the cell.</summary>
        public int Cell;
        public float Cost;
        public float Priority;

        /// <summary>The cell it was reached from.</summary>
        public int CameFrom;

        /// <summary>Place in the open heap, or <see cref="Closed"/>.</summary>
        public int Slot;

        /// <summary>The direction of the run that reached the cell, or <see cref="AnyDirection"/> at the start.</summary>
        public int Arrival;
    }
}

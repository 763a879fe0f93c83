namespace Blinkblade.Platform.Navigation;

/// <summary>
/// Landmarks for the search's estimate (A* with landmarks and the triangle inequality, "ALT"): the grid
/// distance from a few cells near the floor's corners to every cell, measured once when the grid is built.
/// For any cell n and goal g, |d(L, g) − d(L, n)| never exceeds the way from n to g, and on a winding
/// level it is far closer to it than the straight-line estimate, which would flood every pocket the walls
/// leave before trying the way round.
/// </summary>
public sealed partial class NavGrid
{
    private const int Landmarks = 4;

    // Per padded cell, the distance in cells from each landmark (infinite where that landmark cannot reach).
    private float[] landmarkDistances = [];
    private readonly float[] goalLandmarks = new float[Landmarks];

    private void BuildLandmarks()
    {
        landmarkDistances = new float[walkable.Length * Landmarks];
        Array.Fill(landmarkDistances, float.PositiveInfinity);
        float right = originX + Width * cellSize;
        float top = originZ + Height * cellSize;
        Span<(float X, float Z)> corners = [(originX, originZ), (right, top), (right, originZ), (originX, top)];
        for (int l = 0; l < Landmarks; l++)
        {
            if (NearestWalkableCell(corners[l].X, corners[l].Z, AnyArea, out int source))
                Flood(source, l);
        }
    }

    /// <summary>
    /// Dijkstra over the cells (eight neighbours, no corner cutting) from one landmark, with the open cells
    /// kept in buckets one cell of distance wide: every step is at least one cell long, so nothing a bucket's
    /// cells reach lands in that bucket, and each bucket is final by the time it is taken up. A step is at
    /// most √2 long, so three buckets in turn hold all that is open.
    /// </summary>
    private void Flood(int source, int landmark)
    {
        NextSearch();
        SearchCell[] settled = cells;
        int[][] buckets = [new int[256], new int[256], new int[256]];
        Span<int> counts = stackalloc int[3];
        Put(buckets, counts, 0, source);
        landmarkDistances[source * Landmarks + landmark] = 0f;
        for (int k = 0; counts[0] + counts[1] + counts[2] > 0; k++)
        {
            int b = k % 3;
            int[] bucket = buckets[b];
            for (int i = 0; i < counts[b]; i++)
            {
                int c = bucket[i];
                float g = landmarkDistances[c * Landmarks + landmark];
                if (settled[c].Search == search || (int)g != k)
                    continue;
                settled[c].Search = search;
                for (int d = 0; d < 8; d++)
                {
                    int n = c + neighbourOffsets[d];
                    if (!walkable[n])
                        continue;
                    float step = 1f;
                    if (d >= 4)
                    {
                        if (!walkable[c + StepX[d]] || !walkable[c + StepZ[d] * stride])
                            continue;
                        step = Diagonal;
                    }
                    float cost = g + step;
                    ref float known = ref landmarkDistances[n * Landmarks + landmark];
                    if (cost < known)
                    {
                        known = cost;
                        Put(buckets, counts, (int)cost % 3, n);
                    }
                }
            }
            counts[b] = 0;
        }
    }

    private static void Put(int[][] buckets, Span<int> counts, int b, int cell)
    {
        if (counts[b] == buckets[b].Length)
            Array.Resize(ref buckets[b], buckets[b].Length * 2);
        buckets[b][counts[b]++] = cell;
    }

    private void SetGoalLandmarks(int goalCell)
    {
        for (int l = 0; l < Landmarks; l++)
            goalLandmarks[l] = landmarkDistances[goalCell * Landmarks + l];
    }

    /// <summary>The best lower bound the landmarks give for the way from a cell to the goal (0 when none reaches both).</summary>
    private float LandmarkBound(int cell)
    {
        float best = 0f;
        int at = cell * Landmarks;
        for (int l = 0; l < Landmarks; l++)
        {
            // Infinite where the landmark reaches neither or only one of the two: the difference is then no bound.
            float difference = MathF.Abs(goalLandmarks[l] - landmarkDistances[at + l]);
            if (difference > best && float.IsFinite(difference))
                best = difference;
        }
        return best;
    }
}

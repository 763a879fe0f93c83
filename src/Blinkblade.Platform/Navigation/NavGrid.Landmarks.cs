using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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

    /// <summary>The cells nearest the floor's four corners, or -1 where nothing is walkable; and every landmark
    /// distance made infinite, for the floods to fill.</summary>
    private int[] LandmarkSources()
    {
        float right = originX + Width * cellSize;
        float top = originZ + Height * cellSize;
        Span<(float X, float Z)> corners = [(originX, originZ), (right, top), (right, originZ), (originX, top)];
        var sources = new int[Landmarks];
        for (int l = 0; l < Landmarks; l++)
            sources[l] = NearestWalkableCell(corners[l].X, corners[l].Z, AnyArea, out int source) ? source : -1;
        landmarkDistances = new float[walkable.Length * Landmarks];
        Array.Fill(landmarkDistances, float.PositiveInfinity);
        return sources;
    }

    /// <summary>After the floods: the settled cells' marks taken off (see <see cref="Flood"/>).</summary>
    private void SettleLandmarks()
    {
        float[] distances = landmarkDistances;
        for (int i = 0; i < distances.Length; i++)
            distances[i] = MathF.Abs(distances[i]);
    }

    /// <summary>
    /// Dijkstra over the cells (eight neighbours, no corner cutting) from one landmark (none when
    /// <paramref name="source"/> is negative: every cell stays infinite), with the open cells kept in buckets one
    /// cell of distance wide: every step is at least one cell long, so nothing a bucket's cells reach lands in
    /// that bucket, and each bucket is final by the time it is taken up. A step is at most √2 long, so three
    /// buckets in turn hold all that is open. A cell's distance is turned negative (its sign bit set, 0 too) once
    /// it is settled: a settled cell is never bettered, and one listed twice in its bucket is passed over. Each
    /// landmark writes only its own entry of each cell, so the four floods can run at once.
    /// </summary>
    private void Flood(int source, int landmark)
    {
        if (source < 0)
            return;
        float[] distances = landmarkDistances;
        int s = stride;
        int[][] buckets = [new int[256], new int[256], new int[256]];
        Span<int> counts = stackalloc int[3];
        distances[source * Landmarks + landmark] = 0f;
        buckets[0][counts[0]++] = source;
        // Only walkable cells are ever taken up, and none lies on the closed ring around the floor, so each of their
        // eight neighbours is inside the arrays: read without bounds checks.
        ref bool open = ref MemoryMarshal.GetArrayDataReference(walkable);
        for (int k = 0, b = 0; counts[0] + counts[1] + counts[2] > 0; k++, b = b == 2 ? 0 : b + 1)
        {
            int[] bucket = buckets[b];
            int count = counts[b];
            for (int i = 0; i < count; i++)
            {
                int c = bucket[i];
                ref float here = ref distances[c * Landmarks + landmark];
                float g = here;
                if (BitConverter.SingleToInt32Bits(g) < 0 || (int)g != k)
                    continue;
                here = -g;
                float straight = g + 1f;
                float diagonal = g + Diagonal;
                bool east = Unsafe.Add(ref open, c + 1);
                bool west = Unsafe.Add(ref open, c - 1);
                bool north = Unsafe.Add(ref open, c + s);
                bool south = Unsafe.Add(ref open, c - s);
                if (east)
                    Relax(distances, buckets, counts, c + 1, landmark, straight);
                if (west)
                    Relax(distances, buckets, counts, c - 1, landmark, straight);
                if (north)
                    Relax(distances, buckets, counts, c + s, landmark, straight);
                if (south)
                    Relax(distances, buckets, counts, c - s, landmark, straight);
                // No corner cutting: a diagonal step needs both cells beside it open.
                if (east && north && Unsafe.Add(ref open, c + s + 1))
                    Relax(distances, buckets, counts, c + s + 1, landmark, diagonal);
                if (west && north && Unsafe.Add(ref open, c + s - 1))
                    Relax(distances, buckets, counts, c + s - 1, landmark, diagonal);
                if (east && south && Unsafe.Add(ref open, c - s + 1))
                    Relax(distances, buckets, counts, c - s + 1, landmark, diagonal);
                if (west && south && Unsafe.Add(ref open, c - s - 1))
                    Relax(distances, buckets, counts, c - s - 1, landmark, diagonal);
            }
            counts[b] = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Relax(float[] distances, int[][] buckets, Span<int> counts, int cell, int landmark, float cost)
    {
        // A settled cell is negative, so never bettered.
        ref float known = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(distances), cell * Landmarks + landmark);
        if (!(cost < known))
            return;
        known = cost;
        int b = (int)cost % 3;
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

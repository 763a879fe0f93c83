using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Blinkblade.Platform.Navigation;

/// <summary>
/// What the search precomputes when the grid is built: for every walkable cell and each of the eight
/// directions, how far a straight or diagonal run goes before it meets a jump point or a wall (jump point
/// search with precomputed jumps, "JPS+", on the grid that never cuts a closed cell's corner); and which
/// cells can reach each other at all, so an unreachable end is known before any search.
/// </summary>
public sealed partial class NavGrid
{
    // Directions 0..7: +X, -X, +Z, -Z, then the diagonals +X+Z, -X+Z, +X-Z, -X-Z (as neighbourOffsets).
    private static readonly int[] StepX = [1, -1, 0, 0, 1, -1, 1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, 1, -1, -1];

    // Longer runs are cut by a jump point of no consequence, so a distance always fits.
    private const int LongestRun = short.MaxValue - 1;

    // Per padded cell, eight entries: k > 0, a jump point k steps away; k <= 0, -k free steps, then a wall.
    private short[] jumps = [];

    // Per padded cell: 0 when closed, else the number of its connected area.
    private int[] areas = [];

    private void BuildJumps()
    {
        jumps = new short[walkable.Length * 8];
        // Each sweep runs against its direction, so the next cell's run is known when a cell's is needed; the
        // sweeps along Z go row by row too, through memory in order. Only a walkable cell gets a run, and none lies
        // on the closed ring around the floor, so every neighbour read is inside the arrays: read without bounds checks.
        ref bool open = ref MemoryMarshal.GetArrayDataReference(walkable);
        ref short runs = ref MemoryMarshal.GetArrayDataReference(jumps);
        for (int cz = 0; cz < Height; cz++)
        {
            for (int cx = Width - 1; cx >= 0; cx--)
                StraightRun(ref open, ref runs, Index(cx, cz), 0, 1, stride);
            for (int cx = 0; cx < Width; cx++)
                StraightRun(ref open, ref runs, Index(cx, cz), 1, -1, stride);
        }
        for (int cz = Height - 1; cz >= 0; cz--)
        {
            for (int cx = 0; cx < Width; cx++)
                StraightRun(ref open, ref runs, Index(cx, cz), 2, stride, 1);
        }
        for (int cz = 0; cz < Height; cz++)
        {
            for (int cx = 0; cx < Width; cx++)
                StraightRun(ref open, ref runs, Index(cx, cz), 3, -stride, 1);
        }
        for (int cz = Height - 1; cz >= 0; cz--)
        {
            for (int cx = 0; cx < Width; cx++)
            {
                DiagonalRun(ref open, ref runs, Index(cx, cz), 4, 1, stride);
                DiagonalRun(ref open, ref runs, Index(cx, cz), 5, -1, stride);
            }
        }
        for (int cz = 0; cz < Height; cz++)
        {
            for (int cx = 0; cx < Width; cx++)
            {
                DiagonalRun(ref open, ref runs, Index(cx, cz), 6, 1, -stride);
                DiagonalRun(ref open, ref runs, Index(cx, cz), 7, -1, -stride);
            }
        }
    }

    /// <summary>The run from <paramref name="cell"/> along <paramref name="d"/>, whose step is <paramref name="step"/>
    /// and whose sides lie <paramref name="side"/> away.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StraightRun(ref bool open, ref short runs, int cell, int d, int step, int side)
    {
        if (!Unsafe.Add(ref open, cell))
            return;
        int next = cell + step;
        short run;
        if (!Unsafe.Add(ref open, next))
            run = 0;
        // Entered straight, a cell is a jump point when a side cell is open but the one beside it behind is closed:
        // without corner cutting, the side cell is then best reached through this one.
        else if ((Unsafe.Add(ref open, next + side) && !Unsafe.Add(ref open, cell + side))
            || (Unsafe.Add(ref open, next - side) && !Unsafe.Add(ref open, cell - side)))
            run = 1;
        else
            run = Extend(Unsafe.Add(ref runs, next * 8 + d));
        Unsafe.Add(ref runs, cell * 8 + d) = run;
    }

    /// <summary>A diagonal run stops where a straight run along either of its two axes finds a jump point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void DiagonalRun(ref bool open, ref short runs, int cell, int d, int alongX, int alongZ)
    {
        if (!Unsafe.Add(ref open, cell))
            return;
        int next = cell + alongX + alongZ;
        short run;
        if (!Unsafe.Add(ref open, cell + alongX) || !Unsafe.Add(ref open, cell + alongZ) || !Unsafe.Add(ref open, next))
            run = 0;
        else if (Unsafe.Add(ref runs, next * 8 + (alongX > 0 ? 0 : 1)) > 0 || Unsafe.Add(ref runs, next * 8 + (alongZ > 0 ? 2 : 3)) > 0)
            run = 1;
        else
            run = Extend(Unsafe.Add(ref runs, next * 8 + d));
        Unsafe.Add(ref runs, cell * 8 + d) = run;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static short Extend(short run)
    {
        int longer = run > 0 ? run + 1 : run - 1;
        return Math.Abs(longer) > LongestRun ? (short)1 : (short)longer;
    }

    /// <summary>Numbers the connected walkable areas (a diagonal step needs both cells beside it open, so four
    /// neighbours connect as much as eight do).</summary>
    private void BuildAreas()
    {
        areas = new int[walkable.Length];
        // Each cell goes on the stack at most once; the search's cell index is free until the grid is built.
        int[] stack = seen;
        int area = 0;
        for (int start = 0; start < walkable.Length; start++)
        {
            if (!walkable[start] || areas[start] != 0)
                continue;
            area++;
            int top = 0;
            stack[top++] = start;
            areas[start] = area;
            while (top > 0)
            {
                int c = stack[--top];
                for (int d = 0; d < 4; d++)
                {
                    int n = c + neighbourOffsets[d];
                    if (walkable[n] && areas[n] == 0)
                    {
                        areas[n] = area;
                        stack[top++] = n;
                    }
                }
            }
        }
    }
}

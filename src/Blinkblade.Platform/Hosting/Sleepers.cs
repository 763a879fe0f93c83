using System.Numerics;
using Blinkblade.Platform.Physics;

namespace Blinkblade.Platform.Hosting;

/// <summary>
/// Puts groups of components to sleep while nothing of the layers they watch is within their reach, so a crowd's
/// far, idle members cost nothing a frame. The caller answers for a group's hooks changing nothing while nothing is
/// near (and wakes it whenever anything else might give it work); the host answers for the rest: just before the
/// after-frame hooks, where everything that moves has moved, each cell of sleepers asks physics whether anything of
/// their layers lies within their reach, by the very query their own hooks make, and wakes them all if so.
/// </summary>
public sealed class Sleepers
{
    private const float CellSize = 16f;
    // The cube's corner from its centre.
    private static readonly float CellRadius = CellSize * MathF.Sqrt(3f) * 0.5f;
    // Room for rounding between a cell's one query and its sleepers' own.
    private const float Margin = 0.5f;

    private readonly GameHost host;
    // Kept across scenes, so a level played again makes no cells.
    private readonly Dictionary<(int X, int Y, int Z), SleepCell> cells = [];
    private readonly List<SleepCell> occupied = [];
    private readonly List<Collider> found = [];
    // Counts the frames' looks.
    private int looks;

    internal Sleepers(GameHost host) => this.host = host;

    /// <summary>Off, no group goes to sleep (and those asleep are woken): a run plays exactly as with it on,
    /// only slower.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (!value)
                WakeAll();
        }
    }

    private bool enabled = true;

    /// <summary>How many groups are asleep.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Puts <paramref name="group"/> to sleep at <paramref name="centre"/>, unless the last look found something of its
    /// cell's layers near it. Its hooks must change nothing for as long as nothing on <paramref name="layerMask"/>'s
    /// layers is within <paramref name="reach"/> of the centre (their queries are spheres within it) and nothing else
    /// wakes it; it must not move while asleep. True when asleep.
    /// </summary>
    public bool TrySleep(SleepGroup group, Vector3 centre, float reach, int layerMask)
    {
        if (group.Asleep)
            return true;
        if (!enabled)
            return false;
        (int X, int Y, int Z) key = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Y / CellSize), (int)MathF.Floor(centre.Z / CellSize));
        if (!cells.TryGetValue(key, out SleepCell? cell))
        {
            cell = new SleepCell(new Vector3(key.X + 0.5f, key.Y + 0.5f, key.Z + 0.5f) * CellSize);
            cells[key] = cell;
        }
        // Found near at the last look: it would be woken at once. Nothing else is asked here: the look before the
        // after-frame hooks decides, and a query from anywhere else could bring physics up to date at another moment.
        if (cell.Near && cell.LookedAt == looks)
            return false;
        bool empty = cell.Groups.Count == 0;
        cell.Reach = empty ? reach : MathF.Max(cell.Reach, reach);
        cell.Mask = empty ? layerMask : cell.Mask | layerMask;
        if (empty)
        {
            cell.Slot = occupied.Count;
            occupied.Add(cell);
        }
        group.Cell = cell;
        group.Slot = cell.Groups.Count;
        cell.Groups.Add(group);
        foreach (Scenes.Component c in group.Members)
            c.dormant = true;
        Count++;
        return true;
    }

    /// <summary>Wakes <paramref name="group"/> if it sleeps: its hooks are called again from their next turn, in
    /// this very pass if theirs is still to come.</summary>
    public void Wake(SleepGroup group)
    {
        if (group.Cell is not { } cell)
            return;
        List<SleepGroup> groups = cell.Groups;
        SleepGroup last = groups[^1];
        groups[group.Slot] = last;
        last.Slot = group.Slot;
        groups.RemoveAt(groups.Count - 1);
        if (groups.Count == 0)
            Vacate(cell);
        group.Cell = null;
        foreach (Scenes.Component c in group.Members)
            c.dormant = false;
        Count--;
    }

    /// <summary>Wakes every group (a change that reaches them all, such as the colours of what they draw).</summary>
    public void WakeAll()
    {
        for (int i = occupied.Count - 1; i >= 0; i--)
            WakeCell(occupied[i]);
    }

    // The frame's look: each cell with sleepers asks once whether anything they watch is within reach of any of them.
    internal void WakeNear()
    {
        looks++;
        for (int i = occupied.Count - 1; i >= 0; i--)
        {
            SleepCell cell = occupied[i];
            Look(cell);
            if (cell.Near)
                WakeCell(cell);
        }
    }

    private void WakeCell(SleepCell cell)
    {
        for (int i = cell.Groups.Count - 1; i >= 0; i--)
            Wake(cell.Groups[i]);
    }

    private void Vacate(SleepCell cell)
    {
        SleepCell last = occupied[^1];
        occupied[cell.Slot] = last;
        last.Slot = cell.Slot;
        occupied.RemoveAt(occupied.Count - 1);
        cell.Slot = -1;
    }

    // A sphere round the cell holding every sleeper's own reach from anywhere in the cube, by the query their hooks make.
    private void Look(SleepCell cell)
    {
        cell.Near = host.Physics.OverlapSphere(cell.Centre, CellRadius + cell.Reach + Margin, cell.Mask, found) > 0;
        cell.LookedAt = looks;
        found.Clear();
    }
}

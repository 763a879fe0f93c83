using System.Numerics;

namespace Blinkblade.Platform.Hosting;

/// <summary>One cube of space and the groups asleep in it, woken together when something they watch comes near.</summary>
internal sealed class SleepCell(Vector3 centre)
{
    public readonly Vector3 Centre = centre;
    public readonly List<SleepGroup> Groups = [];
    // The farthest any of its groups' hooks look from where it sleeps, and the layers they look for; both only grow
    // while the cell holds anyone.
    public float Reach;
    public int Mask;
    // Whether the last look found something of Mask within reach: a group asks to sleep here in vain until a look finds none.
    public bool Near;
    // Which of the frames' looks that was.
    public int LookedAt = -1;
    // Its place in the list of cells holding anyone, -1 when empty.
    public int Slot = -1;
}

using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Hosting;

/// <summary>Components that sleep and wake together (one character's): while asleep none of their per-frame hooks
/// is called. Made once with its owner, put to sleep and woken through <see cref="Sleepers"/>.</summary>
public sealed class SleepGroup(Component[] members)
{
    internal readonly Component[] Members = members;
    // The cell it sleeps in (null while awake) and its place in the cell's list.
    internal SleepCell? Cell;
    internal int Slot;

    public bool Asleep => Cell is not null;
}

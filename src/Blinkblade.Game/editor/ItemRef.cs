using Blinkblade.Game.Content;

namespace Blinkblade.Game.Editor;

/// <summary>One thing of a level the editor can select: the floor, the player's start, the finish line, or an
/// obstacle or an enemy by its place in its list (<see cref="Index"/> -1 for the others).</summary>
public readonly record struct ItemRef(LevelPart Part, int Index = -1)
{
    public static readonly ItemRef Floor = new(LevelPart.Floor);
    public static readonly ItemRef Player = new(LevelPart.Player);
    public static readonly ItemRef Finish = new(LevelPart.Finish);

    /// <summary>Whether the level may hold any number of these (obstacles and enemies), so they can be
    /// duplicated and deleted.</summary>
    public bool IsListed => Part is LevelPart.Obstacle or LevelPart.Enemy;
}

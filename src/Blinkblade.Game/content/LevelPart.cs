namespace Blinkblade.Game.Content;

/// <summary>The parts of a level a problem can concern: the level's own fields, its floor, the player's start,
/// the finish line, one obstacle or one enemy.</summary>
public enum LevelPart
{
    Level,
    Floor,
    Player,
    Finish,
    Obstacle,
    Enemy,
}

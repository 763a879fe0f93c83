using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Flow;

/// <summary>What a level's file says about it beyond its content, on the level's root: its one idea and its par
/// (seconds; 0 when the file sets none).</summary>
public sealed class LevelDetails : Component
{
    public string idea = "";
    public float par;
}

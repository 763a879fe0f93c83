namespace Blinkblade.Game.Editor;

/// <summary>The level's own fields as the editor changes them: its name, its idea and its par time.</summary>
public sealed record LevelTexts(string Name, string Idea, float? Par);

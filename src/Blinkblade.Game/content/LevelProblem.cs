namespace Blinkblade.Game.Content;

/// <summary>Why a level cannot be played: the part it concerns (<see cref="Index"/> in its list for an obstacle or an
/// enemy, else -1), the field at fault and the message, in the words the loader reports.</summary>
public readonly record struct LevelProblem(LevelPart Part, int Index, string Field, string Message);

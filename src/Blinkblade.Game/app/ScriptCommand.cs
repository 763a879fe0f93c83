using System.Numerics;

namespace Blinkblade.Game.App;

/// <summary>One line of an input script: at <see cref="Seconds"/> of real time, do <see cref="Verb"/>.</summary>
public sealed record ScriptCommand(float Seconds, ScriptVerb Verb, string Name, Vector2 Point, int Line);

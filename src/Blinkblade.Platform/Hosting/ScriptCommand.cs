using System.Numerics;

namespace Blinkblade.Platform.Hosting;

/// <summary>One line of an input script: at <see cref="Seconds"/> of real time, do <see cref="Verb"/>.</summary>
internal sealed record ScriptCommand(float Seconds, ScriptVerb Verb, string Name, Vector2 Point, int Line);

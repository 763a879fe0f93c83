using System.Numerics;

namespace Blinkblade.Game.Editor;

/// <summary>One line of an <see cref="EditorScript"/>: when, the verb, its name (a control or a key) or points
/// (a tap's or drag's; a wheel's steps in <see cref="To"/>'s X), and the line it came from.</summary>
public sealed record EditorScriptCommand(float Seconds, string Verb, string Name, Vector2 From, Vector2 To, int Line);

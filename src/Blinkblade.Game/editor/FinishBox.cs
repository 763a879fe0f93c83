using System.Numerics;

namespace Blinkblade.Game.Editor;

/// <summary>The finish line as the editor changes it: a box standing on the floor.</summary>
public sealed record FinishBox(Vector3 Position, Vector3 Size);

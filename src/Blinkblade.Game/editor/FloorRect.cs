using System.Numerics;

namespace Blinkblade.Game.Editor;

/// <summary>The floor's rectangle as the editor changes it: its corners on the XZ plane.</summary>
public sealed record FloorRect(Vector2 Min, Vector2 Max);

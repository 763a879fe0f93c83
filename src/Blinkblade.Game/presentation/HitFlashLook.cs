using System.Numerics;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Game.Presentation;

/// <summary>How one kind of blow flashes (<see cref="HitFlash"/>): its colour, size and seconds of game time, and
/// how far from where the blow lands it shows. The builders hand each a look; the logic only spawns it.</summary>
public readonly record struct HitFlashLook(Color color, float size, float duration, Vector3 offset = default);

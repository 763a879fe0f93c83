using Blinkblade.Platform.Rendering;

namespace Blinkblade.Game.Flow;

/// <summary>How one event tints the whole picture (<see cref="ScreenFlash"/>): the colour and how many seconds it
/// fades over.</summary>
public readonly record struct ScreenFlashLook(Color color, float duration);

using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>The keyboard's modifiers that make a key the window's rather than the game's.</summary>
internal static class WindowKeys
{
    /// <summary>Whether an Alt key is held, so that Alt+Enter (full screen) is not also the game's Enter.</summary>
    public static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
}

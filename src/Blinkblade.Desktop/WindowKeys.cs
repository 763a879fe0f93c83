using Blinkblade.Platform.Hosting;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>The keys that belong to the window rather than to the game's input: M mutes, F11 and Alt+Enter
/// toggle full screen (through the render settings, which the pause screen's button also sets).</summary>
internal static class WindowKeys
{
    /// <summary>Whether an Alt key is held, so that Alt+Enter is not also the game's Enter.</summary>
    public static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    public static void Poll(GameHost host)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.M))
            host.Sounds.Muted = !host.Sounds.Muted;
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (AltHeld && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
            host.Settings.Fullscreen = !host.Settings.Fullscreen;
    }
}

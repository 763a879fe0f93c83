using System.Numerics;

namespace Blinkblade.Platform.Hosting;

/// <summary>
/// Everything one frame takes from outside: its real length and the input that arrived since the last frame.
/// Every driver (the window, <see cref="HeadlessHost"/>, an input script) produces one per frame and
/// <see cref="GameHost.RunFrame"/> consumes it, so a run is fully described by its <see cref="RunStart"/>
/// and its frames, and the same frames give the same run. Positions and sizes are in screen pixels, top-left
/// origin.
/// </summary>
/// <param name="Seconds">The frame's real length.</param>
/// <param name="PointerPosition">Where the primary pointer (left mouse button or first touch) is.</param>
/// <param name="PointerPressed">The pointer went down since the last frame.</param>
/// <param name="PointerReleased">The pointer came up since the last frame (a quick click sets both edges).</param>
/// <param name="PointerDown">The pointer is held as the frame runs; with both edges set it says which came last.</param>
/// <param name="Stick">The keyboard, gamepad or scripted joystick direction, length at most 1.</param>
/// <param name="Tap">A tap off the controls was asked for (Space, gamepad A).</param>
/// <param name="Submit">The screen's main button was asked for (Enter, gamepad Start).</param>
/// <param name="ScreenSize">The window's size in pixels.</param>
/// <param name="Pause">The pause was asked for (Esc, gamepad Back, the window losing focus): it pauses, or resumes.</param>
/// <param name="ToggleMute">Muting was asked for (the mute key or button, M unless rebound): the sound goes off, or on again, and the store keeps it.</param>
/// <param name="ToggleFullscreen">Full screen was asked for (F11, Alt+Enter): the window goes full screen, or back.</param>
/// <param name="Combo">The combo was asked for (its key or gamepad button).</param>
/// <param name="Key">The first keyboard key pressed since the last frame (the window library's code), 0 when none:
/// the settings screen binds it.</param>
/// <param name="PadButton">The first gamepad button pressed since the last frame, 0 when none.</param>
public readonly record struct FrameInput(
    float Seconds,
    Vector2 PointerPosition,
    bool PointerPressed,
    bool PointerReleased,
    bool PointerDown,
    Vector2 Stick,
    bool Tap,
    bool Submit,
    Vector2 ScreenSize,
    bool Pause = false,
    bool ToggleMute = false,
    bool ToggleFullscreen = false,
    bool Combo = false,
    int Key = 0,
    int PadButton = 0)
{
    /// <summary>A frame in which nothing is touched.</summary>
    public static FrameInput Idle(float seconds, Vector2 screenSize) => new() { Seconds = seconds, ScreenSize = screenSize };
}

using System.Numerics;
using Blinkblade.Desktop.X11;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Input;
using Blinkblade.Platform.Services;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// Turns raylib's input into each frame's <see cref="FrameInput"/>, through its <see cref="Driver"/>: the left mouse button or the
/// first touch is the primary pointer; the run keys and buttons as bound (WASD and the D-pad unless rebound), the
/// arrow keys or a gamepad's left stick are the axis; every key and gamepad button pressed goes to the driver,
/// which asks for what it is bound to (a tap, the combo, the pause, mute) and presses the screen's main button for
/// Enter or Start; F11 or Alt+Enter ask for full screen; the window losing focus asks for the pause.
/// Presses come from the held state at each poll; raylib keeps no record of a press released before the next
/// poll, so on X11 a <see cref="RawClickListener"/> hears such quick clicks
/// and they are given to the game as a press and a release in one frame. Elsewhere a click must be held across
/// one poll to be seen.
/// </summary>
/// <param name="log">Where the raw click listener reports.</param>
/// <param name="pausesOnFocusLoss">False for a benchmark, which must measure the game running whatever window the
/// desktop brings forward.</param>
/// <param name="bindings">What the keys and buttons do.</param>
internal sealed class InputPoller(DebugLog log, bool pausesOnFocusLoss, ControlBindings bindings) : IDisposable
{
    private const float StickDeadZone = 0.2f;
    private readonly RawClickListener? rawClicks = RawClickListener.TryOpen(Environment.GetEnvironmentVariable("DISPLAY"), log);
    private readonly MissedClicks missed = new();
    private bool wasDown;
    private bool wasFocused;

    /// <summary>Where polled input goes; the frame takes it from here (an automatic player may add to it).</summary>
    public InputDriver Driver { get; } = new() { Bindings = bindings };

    /// <summary>Writes what raylib saw since the last poll into <see cref="Driver"/>; <paramref name="paused"/>
    /// says whether the game is paused, since losing focus only ever pauses.</summary>
    public void Poll(bool paused)
    {
        InputDriver input = Driver;
        bool touching = Raylib.GetTouchPointCount() > 0;
        Vector2 position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        bool missedClick = false;
        if (rawClicks is not null)
        {
            // raylib only gets button events while the pointer is over its window; count raw presses likewise.
            bool over = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
            bool moved = rawClicks.Drain(over, out int presses);
            missedClick = missed.Update(Raylib.IsMouseButtonPressed(MouseButton.Left), presses, moved);
        }
        ApplyPointer(input, position, wasDown, down, missedClick);
        wasDown = down;

        input.Stick = ReadAxis();
        // Every key pressed since the last poll, in order (raylib queues presses, never repeats).
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            // Alt+Enter is the window's full-screen key, not the game's Enter.
            if (code is InputCodes.Enter or InputCodes.KeypadEnter && WindowKeys.AltHeld)
                input.RequestFullscreenToggle();
            else
                input.PressKey(code);
        }
        if (Raylib.IsGamepadAvailable(0))
        {
            IReadOnlyList<int> buttons = InputCodes.PadCodes;
            for (int i = 0; i < buttons.Count; i++)
            {
                if (Raylib.IsGamepadButtonPressed(0, (GamepadButton)buttons[i]))
                    input.PressPadButton(buttons[i]);
            }
        }
        // Losing focus pauses (never resumes); a window that never had focus, as under a bare X server, never loses it.
        bool focused = Raylib.IsWindowFocused();
        if (pausesOnFocusLoss && wasFocused && !focused && !paused)
            input.RequestPause();
        wasFocused = focused;
    }

    /// <summary>Gives the game the pointer's change since the last poll, plus a click raylib missed, if any. The
    /// missed click goes in first, so the frame ends held exactly when the button is held.</summary>
    internal static void ApplyPointer(InputDriver input, Vector2 position, bool wasDown, bool down, bool missedClick)
    {
        if (missedClick && wasDown)
        {
            // Held before and missed a click: the button came up and went down again between polls.
            input.Release();
            input.Press(position);
        }
        else if (missedClick)
        {
            input.Press(position);
            input.Release();
        }
        if (down && !wasDown)
            input.Press(position);
        else
            input.Move(position);
        if (!down && wasDown)
            input.Release();
    }

    /// <summary>Closes the raw click connection; call before the window closes.</summary>
    public void Dispose() => rawClicks?.Dispose();

    private Vector2 ReadAxis()
    {
        var keys = new Vector2(
            Held(ControlAction.RunRight, KeyboardKey.Right) - Held(ControlAction.RunLeft, KeyboardKey.Left),
            Held(ControlAction.RunUp, KeyboardKey.Up) - Held(ControlAction.RunDown, KeyboardKey.Down));
        if (keys != Vector2.Zero)
            return Vector2.Normalize(keys);
        if (!Raylib.IsGamepadAvailable(0))
            return Vector2.Zero;
        var pad = new Vector2(
            PadHeld(ControlAction.RunRight) - PadHeld(ControlAction.RunLeft),
            PadHeld(ControlAction.RunUp) - PadHeld(ControlAction.RunDown));
        if (pad != Vector2.Zero)
            return Vector2.Normalize(pad);
        // Gamepad Y grows downward; the game's axis grows upward.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        float length = stick.Length();
        return length < StickDeadZone ? Vector2.Zero : stick;
    }

    /// <summary>1 while the action's bound key or the fixed arrow key is held.</summary>
    private float Held(ControlAction action, KeyboardKey arrow)
    {
        int key = bindings.KeyOf(action);
        return (key != 0 && Raylib.IsKeyDown((KeyboardKey)key)) || Raylib.IsKeyDown(arrow) ? 1f : 0f;
    }

    private float PadHeld(ControlAction action)
    {
        int button = bindings.PadOf(action);
        return button != 0 && Raylib.IsGamepadButtonDown(0, (GamepadButton)button) ? 1f : 0f;
    }
}

using System.Numerics;
using Blinkblade.Platform.Input;

namespace Blinkblade.Platform.Hosting;

/// <summary>
/// Collects what happens to the input between two frames and hands it over as one <see cref="FrameInput"/>.
/// The window, <see cref="HeadlessHost"/> and input scripts all write through one of these, so a press and a
/// release, a held stick and a key mean the same whoever makes them. A key or gamepad button pressed is
/// passed on as it is (for the settings screen to bind) and as the action <see cref="Bindings"/> give it.
/// </summary>
public sealed class InputDriver
{
    private Vector2 position;
    private bool down;
    private bool pressed;
    private bool released;
    private bool tap;
    private bool submit;
    private bool pause;
    private bool mute;
    private bool fullscreen;
    private bool combo;
    private int key;
    private int padButton;
    private Vector2 stick;

    /// <summary>What the keys and buttons pressed do; without bindings they are passed on as pressed, and only
    /// Enter and Start (the screen's main button) mean anything.</summary>
    public ControlBindings? Bindings { get; set; }

    /// <summary>Where the pointer is.</summary>
    public Vector2 PointerPosition => position;

    /// <summary>Whether the pointer is held.</summary>
    public bool PointerDown => down;

    /// <summary>The joystick direction, held until changed. Longer directions are shortened to length 1 (however
    /// large, so 1e20 is a full stick that way); a direction that is not finite centres the stick.</summary>
    public Vector2 Stick
    {
        get => stick;
        set => stick = Limit(value);
    }

    /// <summary>Presses the pointer at <paramref name="at"/>; held until <see cref="Release"/>.</summary>
    public void Press(Vector2 at)
    {
        position = at;
        if (!down)
            pressed = true;
        down = true;
    }

    /// <summary>Releases the pointer; a press and a release before one frame still reach it as both.</summary>
    public void Release()
    {
        if (down || pressed)
            released = true;
        down = false;
    }

    /// <summary>Moves the pointer, held or not.</summary>
    public void Move(Vector2 at) => position = at;

    /// <summary>Asks for a tap off the controls in the next frame.</summary>
    public void RequestTap() => tap = true;

    /// <summary>Asks for the screen's main button in the next frame.</summary>
    public void RequestSubmit() => submit = true;

    /// <summary>Asks for the pause (or the resume) in the next frame.</summary>
    public void RequestPause() => pause = true;

    /// <summary>Asks for the sound to be muted (or unmuted) in the next frame.</summary>
    public void RequestMuteToggle() => mute = true;

    /// <summary>Asks for full screen (or a window again) in the next frame.</summary>
    public void RequestFullscreenToggle() => fullscreen = true;

    /// <summary>Asks for the combo in the next frame.</summary>
    public void RequestCombo() => combo = true;

    /// <summary>A keyboard key went down: the first of a frame is passed on, and each asks for its bound action
    /// (Enter for the screen's main button, F11 for full screen), unless a new binding is awaited
    /// (<see cref="ControlBindings.AwaitingBinding"/>): then it is only passed on. Returns the bound action, or null.</summary>
    public ControlAction? PressKey(int code)
    {
        if (key == 0)
            key = code;
        if (Bindings is { AwaitingBinding: true })
            return null;
        if (code is InputCodes.Enter or InputCodes.KeypadEnter)
        {
            RequestSubmit();
            return null;
        }
        if (code == InputCodes.F11)
        {
            RequestFullscreenToggle();
            return null;
        }
        ControlAction? action = Bindings?.ActionOfKey(code);
        Request(action);
        return action;
    }

    /// <summary>A gamepad button went down: as <see cref="PressKey"/>, with Start for the screen's main button.</summary>
    public ControlAction? PressPadButton(int code)
    {
        if (padButton == 0)
            padButton = code;
        if (Bindings is { AwaitingBinding: true })
            return null;
        if (code == InputCodes.PadStart)
        {
            RequestSubmit();
            return null;
        }
        ControlAction? action = Bindings?.ActionOfPad(code);
        Request(action);
        return action;
    }

    /// <summary>The next frame's input; the edges and requests are cleared for the frame after.</summary>
    public FrameInput Take(float seconds, Vector2 screenSize)
    {
        var frame = new FrameInput(seconds, position, pressed, released, down, stick, tap, submit, screenSize, pause, mute, fullscreen, combo, key, padButton);
        pressed = released = tap = submit = pause = mute = fullscreen = combo = false;
        key = padButton = 0;
        return frame;
    }

    private void Request(ControlAction? action)
    {
        switch (action)
        {
            case ControlAction.Teleport:
                RequestTap();
                break;
            case ControlAction.Combo:
                RequestCombo();
                break;
            case ControlAction.Pause:
                RequestPause();
                break;
            case ControlAction.Mute:
                RequestMuteToggle();
                break;
        }
    }

    private static Vector2 Limit(Vector2 direction)
    {
        float largest = MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        if (!float.IsFinite(largest))
            return Vector2.Zero;
        if (largest <= 1f)
            return direction.LengthSquared() > 1f ? Vector2.Normalize(direction) : direction;
        // Scaled down first: the squared length of a huge direction overflows, and normalising it gives zero.
        direction /= largest;
        return Vector2.Normalize(direction);
    }
}

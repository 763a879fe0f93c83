using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using System.Numerics;

namespace Blinkblade.Platform.Input;

/// <summary>This frame's input as the game reads it, taken from the frame's <see cref="FrameInput"/> when the
/// frame starts. Positions are in screen pixels, top-left origin.</summary>
public sealed class InputState : IShared
{
    /// <summary>Where the primary pointer (left mouse button or first touch) is.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary pointer is held down.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary pointer was released this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>A direction from the keyboard, a gamepad stick or a script, length at most 1; the
    /// on-screen joystick uses it while it is not being dragged.</summary>
    public Vector2 Axis { get; private set; }

    /// <summary>A tap off the controls asked for by a key or button (Space, gamepad A) this frame.</summary>
    public bool TapRequested { get; private set; }

    /// <summary>The keyboard's Enter or the gamepad's Start this frame: presses the front-most default button
    /// on screen (see <see cref="UI.Button.IsDefault"/>), so menus work without a pointer.</summary>
    public bool SubmitRequested { get; private set; }

    /// <summary>Esc or the gamepad's Back this frame (or the window losing focus while playing): pauses, or
    /// resumes when paused.</summary>
    public bool PauseRequested { get; private set; }

    /// <summary>The combo's key or gamepad button this frame.</summary>
    public bool ComboRequested { get; private set; }

    /// <summary>The first keyboard key pressed this frame (<see cref="InputCodes"/>), 0 when none.</summary>
    public int KeyPressed { get; private set; }

    /// <summary>The first gamepad button pressed this frame (<see cref="InputCodes"/>), 0 when none.</summary>
    public int PadButtonPressed { get; private set; }

    /// <summary>Takes a frame's input.</summary>
    internal void Apply(in FrameInput frame)
    {
        PointerPosition = frame.PointerPosition;
        PointerDown = frame.PointerDown;
        PointerPressed = frame.PointerPressed;
        PointerReleased = frame.PointerReleased;
        Axis = frame.Stick;
        TapRequested = frame.Tap;
        SubmitRequested = frame.Submit;
        PauseRequested = frame.Pause;
        ComboRequested = frame.Combo;
        KeyPressed = frame.Key;
        PadButtonPressed = frame.PadButton;
    }

    /// <summary>Clears this frame's edges once the frame has run, so that nothing read after it sees them.</summary>
    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        TapRequested = false;
        SubmitRequested = false;
        PauseRequested = false;
        ComboRequested = false;
        KeyPressed = 0;
        PadButtonPressed = 0;
    }
}

using Blinkblade.Platform.Scenes;
using System.Numerics;

namespace Blinkblade.Platform.Input;

/// <summary>This frame's input, filled by the window (or a script) before the frame runs. Positions are
/// in screen pixels, top-left origin.</summary>
public sealed class InputState : IShared
{
    /// <summary>Where the primary pointer (left mouse button or first touch) is.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary pointer is held down.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary pointer was released this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>A direction from the keyboard, a gamepad stick or a script, length at most 1; the
    /// on-screen joystick uses it while it is not being dragged.</summary>
    public Vector2 Axis { get; set; }

    /// <summary>A tap off the controls asked for by a key or button (Space, gamepad A) this frame.</summary>
    public bool TapRequested { get; set; }

    /// <summary>The keyboard's Enter or the gamepad's Start this frame: presses the front-most default button
    /// on screen (see <see cref="UI.Button.IsDefault"/>), so menus work without a pointer.</summary>
    public bool SubmitRequested { get; set; }

    /// <summary>Records a press at <paramref name="position"/>.</summary>
    public void Press(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerDown)
            PointerPressed = true;
        PointerDown = true;
    }

    /// <summary>Records a release; a press and release in the same frame still count as both.</summary>
    public void Release()
    {
        if (PointerDown || PointerPressed)
            PointerReleased = true;
        PointerDown = false;
    }

    /// <summary>Clears this frame's edges once the frame has run.</summary>
    public void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        TapRequested = false;
        SubmitRequested = false;
    }
}

using System.Numerics;
using Blinkblade.Platform.Input;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// Turns raylib's input into the host's <see cref="InputState"/> once a frame: the left mouse button or the
/// first touch is the primary pointer; WASD, the arrow keys or a gamepad's left stick are the axis; Space or
/// the gamepad's A button ask for a tap. Presses come from the held state at each poll, so a click must be
/// held across one poll to be seen (raylib keeps no record of a press released before the next poll).
/// </summary>
internal sealed class InputPoller
{
    private const float StickDeadZone = 0.2f;
    private bool wasDown;

    public void Poll(InputState input)
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        Vector2 position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !wasDown)
            input.Press(position);
        else
            input.PointerPosition = position;
        if (!down && wasDown)
            input.Release();
        wasDown = down;

        input.Axis = ReadAxis();
        if (Raylib.IsKeyPressed(KeyboardKey.Space) || (Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)))
            input.TapRequested = true;
    }

    private static Vector2 ReadAxis()
    {
        var keys = new Vector2(
            Key(KeyboardKey.D, KeyboardKey.Right) - Key(KeyboardKey.A, KeyboardKey.Left),
            Key(KeyboardKey.W, KeyboardKey.Up) - Key(KeyboardKey.S, KeyboardKey.Down));
        if (keys != Vector2.Zero)
            return Vector2.Normalize(keys);
        if (!Raylib.IsGamepadAvailable(0))
            return Vector2.Zero;
        // Gamepad Y grows downward; the game's axis grows upward.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        float length = stick.Length();
        if (length < StickDeadZone)
            return Vector2.Zero;
        return length > 1f ? stick / length : stick;
    }

    private static float Key(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;
}

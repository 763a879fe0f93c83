using System.Numerics;

namespace Blinkblade.Platform.Hosting;

/// <summary>
/// Collects what happens to the input between two frames and hands it over as one <see cref="FrameInput"/>.
/// The window, <see cref="HeadlessHost"/> and input scripts all write through one of these, so a press and a
/// release, a held stick and a key mean the same whoever makes them.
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
    private Vector2 stick;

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

    /// <summary>The next frame's input; the edges and requests are cleared for the frame after.</summary>
    public FrameInput Take(float seconds, Vector2 screenSize)
    {
        var frame = new FrameInput(seconds, position, pressed, released, down, stick, tap, submit, screenSize, pause, mute, fullscreen);
        pressed = released = tap = submit = pause = mute = fullscreen = false;
        return frame;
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

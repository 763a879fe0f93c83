using System.Numerics;
using System.Text;

namespace Blinkblade.Game.Editor;

/// <summary>One frame's input to the editor, filled by the window or a script and cleared after the frame:
/// the pointer in screen pixels and its left button, the middle button and Space (which pan), the wheel, the
/// keys pressed with the modifiers held, and the characters typed.</summary>
public sealed class EditorInput
{
    public readonly List<EditorKey> Keys = [];

    public readonly StringBuilder Typed = new();

    public Vector2 Pointer;

    public bool Held;

    public bool Pressed;

    public bool Released;

    public bool MiddleHeld;

    public bool SpaceHeld;

    /// <summary>Wheel steps this frame, positive away from the user (zoom in).</summary>
    public float Wheel;

    public bool Ctrl;

    public bool Shift;

    /// <summary>The window's close button was pressed.</summary>
    public bool CloseRequested;

    public Vector2 ScreenSize = new(1280, 800);

    public bool Has(EditorKey key) => Keys.Contains(key);

    /// <summary>Forgets this frame's edges (presses, keys, typing, the wheel); what is held stays.</summary>
    public void EndFrame()
    {
        Keys.Clear();
        Typed.Clear();
        Pressed = Released = CloseRequested = false;
        Wheel = 0f;
    }
}

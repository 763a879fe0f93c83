/*
 * Samples the current raylib state into an EditorInput that the caller reuses from frame to frame.
 * Pointer, modifiers and wheel are overwritten, keys and typed characters are appended, and the
 * previous Held value supplies the button's edges.
 */
using Blinkblade.Game.Editor;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>Reads raylib's mouse and keyboard into the editor's <see cref="EditorInput"/> once a frame.</summary>
internal static class EditorInputPoller
{
    /// <summary>
    /// Several raylib keys may map to one editor key, as both Enter keys do; a key absent here is
    /// never added to Keys.
    /// </summary>
    private static readonly (KeyboardKey Key, EditorKey As)[] Keys =
    [
        (KeyboardKey.Z, EditorKey.Z), (KeyboardKey.Y, EditorKey.Y), (KeyboardKey.D, EditorKey.D), (KeyboardKey.S, EditorKey.S),
        (KeyboardKey.G, EditorKey.G), (KeyboardKey.Q, EditorKey.Q), (KeyboardKey.E, EditorKey.E),
        (KeyboardKey.Delete, EditorKey.Delete), (KeyboardKey.Backspace, EditorKey.Backspace), (KeyboardKey.Enter, EditorKey.Enter),
        (KeyboardKey.KpEnter, EditorKey.Enter), (KeyboardKey.Escape, EditorKey.Escape), (KeyboardKey.Tab, EditorKey.Tab),
        (KeyboardKey.Up, EditorKey.Up), (KeyboardKey.Down, EditorKey.Down), (KeyboardKey.Left, EditorKey.Left),
        (KeyboardKey.Right, EditorKey.Right), (KeyboardKey.F5, EditorKey.F5),
    ];

    public static void Poll(EditorInput input)
    {
        input.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.Pointer = Raylib.GetMousePosition();
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Both edges compare with last frame's Held, so Held is stored only afterwards: up then
        // down gives Pressed, down twice gives neither.
        input.Pressed = held && !input.Held;
        input.Released = !held && input.Held;
        input.Held = held;
        input.MiddleHeld = Raylib.IsMouseButtonDown(MouseButton.Middle);
        input.SpaceHeld = Raylib.IsKeyDown(KeyboardKey.Space);
        input.Wheel = Raylib.GetMouseWheelMove();
        input.Ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        input.Shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // Or-ed in, so a close request carried over from play survives this poll.
        input.CloseRequested |= Raylib.WindowShouldClose();
        foreach ((KeyboardKey key, EditorKey editorKey) in Keys)
        {
            // Repeats count too, so holding Backspace or an arrow keeps acting.
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key))
                input.Keys.Add(editorKey);
        }
        // Empties raylib's queue, which yields 0 when drained, so several characters typed within
        // one frame all arrive.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Larger code points don't fit one char; the cast would turn U+1F600 into U+F600.
            if (c < char.MaxValue)
                input.Typed.Append((char)c);
        }
    }
}

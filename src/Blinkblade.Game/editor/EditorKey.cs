namespace Blinkblade.Game.Editor;

/// <summary>The keys the editor answers to (letters for text come as typed characters instead).</summary>
public enum EditorKey
{
    Z,
    Y,
    D,
    S,
    G,
    Q,
    E,
    Delete,
    Backspace,
    Enter,
    Escape,
    Tab,
    Up,
    Down,
    Left,
    Right,
    F5,
}

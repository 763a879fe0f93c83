namespace Blinkblade.Game.Editor;

/// <summary>What a script's <c>key NAME</c> presses: a key the editor answers to, a character it types, or both (a
/// letter); the modifiers held with it; or the window's close button.</summary>
public readonly record struct EditorScriptKey(EditorKey? Key, char? Typed, bool Ctrl = false, bool Shift = false, bool Close = false);

using System.Numerics;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Game.Editor;

/// <summary>
/// Carries out an <see cref="EditorScript"/> a frame at a time: a command runs in the first frame at or after its
/// time; a tap or click presses in one frame and releases in the next; a drag presses at its start, moves halfway
/// and to its end in the next two frames and releases in a fourth; a key is pressed for one frame.
/// </summary>
public sealed class EditorScriptPlayer(LevelEditor editor, EditorScript script)
{
    private readonly Queue<Action<EditorInput>> steps = new();
    private int next;

    /// <summary>Whether every command has been carried out.</summary>
    public bool Done => next >= script.Commands.Count && steps.Count == 0;

    /// <summary>Writes this frame's input; throws an <see cref="InputScriptException"/> for a click on a name
    /// the editor does not show.</summary>
    public void BeforeFrame(EditorInput input, float seconds)
    {
        while (steps.Count == 0 && next < script.Commands.Count && script.Commands[next].Seconds <= seconds + 1e-6f)
            Expand(script.Commands[next++]);
        if (steps.Count > 0)
            steps.Dequeue()(input);
    }

    private void Expand(EditorScriptCommand c)
    {
        switch (c.Verb)
        {
            case "click":
                Vector4 r = editor.ControlRect(c.Name)
                    ?? throw new InputScriptException(script.Path, c.Line, $"there is no button or field named \"{c.Name}\" on screen");
                Tap(new Vector2(r.X + r.Z * 0.5f, r.Y + r.W * 0.5f));
                break;
            case "tap":
                Tap(c.From);
                break;
            case "drag":
                steps.Enqueue(i => Press(i, c.From));
                steps.Enqueue(i => i.Pointer = (c.From + c.To) * 0.5f);
                steps.Enqueue(i => i.Pointer = c.To);
                steps.Enqueue(Release);
                break;
            case "wheel":
                steps.Enqueue(i =>
                {
                    i.Pointer = c.From;
                    i.Wheel = c.To.X;
                });
                break;
            default:
                EditorScriptKey pressed = EditorScript.Key(c.Name)!.Value;
                steps.Enqueue(i =>
                {
                    i.Ctrl = pressed.Ctrl;
                    i.Shift = pressed.Shift;
                    i.CloseRequested |= pressed.Close;
                    if (pressed.Key is { } k)
                        i.Keys.Add(k);
                    if (pressed.Typed is { } t)
                        i.Typed.Append(t);
                });
                // The modifiers are let go with the key.
                steps.Enqueue(i => i.Ctrl = i.Shift = false);
                break;
        }
    }

    private void Tap(Vector2 at)
    {
        steps.Enqueue(i => Press(i, at));
        steps.Enqueue(Release);
    }

    private static void Press(EditorInput input, Vector2 at)
    {
        input.Pointer = at;
        input.Pressed = input.Held = true;
    }

    private static void Release(EditorInput input)
    {
        input.Held = false;
        input.Released = true;
    }
}

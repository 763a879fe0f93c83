using System.Numerics;
using Blinkblade.Platform.Input;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Platform.Hosting;

/// <summary>
/// Carries out an input script through an <see cref="InputDriver"/>, frame by frame. A command is carried out
/// in the first frame whose real time has reached its seconds. A click or a tap holds the pointer down for one
/// frame and releases it in the next; a key is pressed for one frame and does what it is bound to (the arrows run,
/// Enter presses the screen's main button); a stick stays until the next stick line.
/// </summary>
internal sealed class ScriptPlayer(GameHost host, InputDriver input, InputScript script)
{
    private readonly IReadOnlyList<ScriptCommand> commands = script.Commands;
    private int next;
    private bool releasePending;
    private bool keyAxisHeld;
    private Vector2 stick;

    /// <summary>Writes this frame's commands into the driver; call before the frame's input is taken. Throws an
    /// <see cref="InputScriptException"/> for a command the scene cannot carry out (no such control).</summary>
    public void BeforeFrame(float realSecondsNow)
    {
        if (keyAxisHeld)
        {
            keyAxisHeld = false;
            input.Stick = stick;
        }
        if (releasePending)
        {
            // The release gets a frame of its own, so a following press is never merged with it.
            input.Release();
            releasePending = false;
            return;
        }
        while (!releasePending && next < commands.Count && commands[next].Seconds <= realSecondsNow + 1e-6f)
            Apply(commands[next++]);
    }

    private void Apply(ScriptCommand command)
    {
        switch (command.Verb)
        {
            case ScriptVerb.Click:
                input.Press(ControlCentre(command));
                releasePending = true;
                break;
            case ScriptVerb.Tap:
                input.Press(ReferenceToScreen(command.Point));
                releasePending = true;
                break;
            case ScriptVerb.Stick:
                input.Stick = command.Point;
                stick = input.Stick;
                break;
            case ScriptVerb.Key:
                PressKey(command.Name);
                break;
        }
    }

    private void PressKey(string name)
    {
        int code = InputCodes.KeyCode(name);
        ControlAction? bound = input.PressKey(code);
        // The arrows always run; the other keys do what they are bound to.
        ControlAction? action = code switch
        {
            InputCodes.Up => ControlAction.RunUp,
            InputCodes.Down => ControlAction.RunDown,
            InputCodes.Left => ControlAction.RunLeft,
            InputCodes.Right => ControlAction.RunRight,
            _ => bound,
        };
        Vector2 axis = action switch
        {
            ControlAction.RunUp => new Vector2(0, 1),
            ControlAction.RunDown => new Vector2(0, -1),
            ControlAction.RunLeft => new Vector2(-1, 0),
            ControlAction.RunRight => new Vector2(1, 0),
            _ => Vector2.Zero,
        };
        if (axis != Vector2.Zero)
        {
            keyAxisHeld = true;
            input.Stick = axis;
        }
    }

    /// <summary>Canvas reference pixels (top-left origin, 1080 × 1920 portrait) to screen pixels, whatever the
    /// interface's scale.</summary>
    private Vector2 ReferenceToScreen(Vector2 reference)
    {
        Canvas? canvas = host.UI.Canvases.Count > 0 ? host.UI.Canvases[0] : null;
        float scale = canvas?.ScaleFactor / host.UI.InterfaceScale ?? 1f;
        return reference * scale;
    }

    private Vector2 ControlCentre(ScriptCommand command)
    {
        foreach (SceneObject root in host.Scene.Roots)
        {
            if (root.ActiveInHierarchy && FindActive(root, command.Name) is { } found && found.GetComponent<UIRect>() is { } rect)
            {
                Rect r = rect.ScreenRect;
                return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            }
        }
        throw new InputScriptException(script.Path, command.Line, $"there is no control named \"{InputScript.Shown(command.Name)}\" on screen");
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
            return null;
        if (obj.Name == name)
            return obj;
        foreach (Node child in obj.Node.Children)
        {
            if (FindActive(child.SceneObject, name) is { } found)
                return found;
        }
        return null;
    }
}

using System.Numerics;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Platform.Hosting;

/// <summary>
/// Carries out an input script through an <see cref="InputDriver"/>, frame by frame. A command is carried out
/// in the first frame whose real time has reached its seconds. A click or a tap holds the pointer down for one
/// frame and releases it in the next; a key is pressed for one frame; a stick stays until the next stick line.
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
        Vector2 axis = name switch
        {
            "w" or "up" => new Vector2(0, 1),
            "s" or "down" => new Vector2(0, -1),
            "a" or "left" => new Vector2(-1, 0),
            "d" or "right" => new Vector2(1, 0),
            _ => Vector2.Zero,
        };
        if (axis != Vector2.Zero)
        {
            keyAxisHeld = true;
            input.Stick = axis;
        }
        else if (name == "enter")
        {
            // Enter presses the screen's main button, as the window's keyboard does.
            input.RequestSubmit();
        }
        else if (name == "escape")
        {
            // Esc pauses, or resumes when paused.
            input.RequestPause();
        }
        else if (name == "m")
        {
            input.RequestMuteToggle();
        }
        else if (name == "f11")
        {
            input.RequestFullscreenToggle();
        }
        else
        {
            // Space asks for a tap off the controls.
            input.RequestTap();
        }
    }

    /// <summary>Canvas reference pixels (top-left origin, 1080 × 1920 portrait) to screen pixels.</summary>
    private Vector2 ReferenceToScreen(Vector2 reference)
    {
        Canvas? canvas = host.UI.Canvases.Count > 0 ? host.UI.Canvases[0] : null;
        float scale = canvas?.ScaleFactor ?? 1f;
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

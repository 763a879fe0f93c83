using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.App;

/// <summary>
/// Feeds an input script to a host, frame by frame. A command is carried out in the first frame whose real
/// time has reached its seconds. A click or a tap holds the pointer down for one frame and releases it in
/// the next; a key is pressed for one frame; a stick stays until the next stick line.
/// </summary>
public sealed class ScriptPlayer(GameHost host, string path, IReadOnlyList<ScriptCommand> commands)
{
    private int next;
    private bool releasePending;
    private Vector2 heldKeyAxis;
    private Vector2 stick;

    /// <summary>True once every command has been carried out.</summary>
    public bool Finished => next >= commands.Count && !releasePending;

    /// <summary>Sets this frame's input; call right before <see cref="GameHost.RunFrame"/>. Throws an
    /// <see cref="InputScriptException"/> for a command the scene cannot carry out (no such control).</summary>
    public void BeforeFrame(float realSecondsNow)
    {
        if (heldKeyAxis != Vector2.Zero)
        {
            heldKeyAxis = Vector2.Zero;
            host.Input.Axis = stick;
        }
        if (releasePending)
        {
            // The release gets a frame of its own, so a following press is never merged with it.
            host.Input.Release();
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
                host.Input.Press(ControlCentre(command));
                releasePending = true;
                break;
            case ScriptVerb.Tap:
                host.Input.Press(ReferenceToScreen(command.Point));
                releasePending = true;
                break;
            case ScriptVerb.Stick:
                stick = command.Point.LengthSquared() > 1f ? Vector2.Normalize(command.Point) : command.Point;
                host.Input.Axis = stick;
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
            heldKeyAxis = axis;
            host.Input.Axis = axis;
        }
        else if (name == "enter")
        {
            // Enter presses the screen's main button, as the window's keyboard does.
            host.Input.SubmitRequested = true;
        }
        else
        {
            // Space asks for a tap off the controls.
            host.Input.TapRequested = true;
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
        throw new InputScriptException(path, command.Line, $"there is no control named \"{command.Name}\" on screen");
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

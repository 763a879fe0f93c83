using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Flow;

/// <summary>Shows where the joystick takes a drag while none is held, and gets out of the way during one.</summary>
public sealed class JoystickZoneCue : Component
{
    public Joystick? joystick;
    public Image[] parts = [];

    private Platform.Rendering.Color[] colors = [];

    protected override void OnFirstFrame()
    {
        colors = new Platform.Rendering.Color[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            colors[i] = parts[i].Color;
    }

    protected override void OnFrame()
    {
        bool idle = joystick is not { IsDragging: true };
        for (int i = 0; i < parts.Length && i < colors.Length; i++)
            parts[i].Color = idle ? colors[i] : colors[i].WithAlpha(0f);
    }
}

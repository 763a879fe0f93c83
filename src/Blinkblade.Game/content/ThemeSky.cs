using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using RenderCamera = Blinkblade.Platform.Rendering.Camera;

namespace Blinkblade.Game.Content;

/// <summary>Gives the main camera its theme's sky colour whenever the theme's environment is shown.</summary>
public sealed class ThemeSky : Component
{
    public Color clearColor;

    protected override void OnEnabled()
    {
        if (RenderCamera.Main(Host.Scene) is { } camera)
            camera.ClearColor = clearColor;
    }
}

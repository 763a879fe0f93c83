using System.Numerics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Tests.Content;

/// <summary>The interface as a player sees it, portrait and wide: backdrops that hide the whole scene.</summary>
public sealed class ScreenLayoutTests : IDisposable
{
    private readonly GameRig rig = new();

    [Theory]
    [InlineData("LevelCompletedBackdrop")]
    [InlineData("LevelFailedBackdrop")]
    [InlineData("PauseBackdrop")]
    [InlineData("StartUpNoticeBackdrop")]
    public void Screen_backdrops_hide_the_scene_into_every_corner_of_the_window(string name)
    {
        rig.Start();
        Image backdrop = rig.Find(name)!.GetComponent<Image>()!;
        foreach (Vector2 size in new[] { new Vector2(540, 960), new Vector2(1920, 1080) })
        {
            rig.Host.ScreenSize = size;
            rig.Run.Frames();
            Assert.Equal(new Rect(0f, 0f, size.X, size.Y), backdrop.ScreenRect);
            // Rounded corners would leave the scene showing at the window's corners.
            Assert.Equal(SpriteShape.Rectangle, backdrop.Shape);
        }
    }

    public void Dispose() => rig.Dispose();
}

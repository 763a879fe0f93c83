/*
 * Checks the values GameManager shares with the aiming code: the alpha of the teleport point's
 * colours, and the node that holds the last heading.
 */
using System.Numerics;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Game.Tests.Flow;

public sealed class SharedValuesTests
{
    [Fact]
    public void Opaque_after_transparent_restores_full_alpha_whatever_the_scene_gave_and_keeps_the_colours()
    {
        using var scene = new FlowScene();
        scene.Start();
        GameManager game = GameManager.instance;

        // The scene starts with an alpha of 0.6; opaque must end at 1, not return to that.
        game.MakePointTransparent();
        Assert.Equal((0.1f, 0.1f, 0.1f), (game.alpha, game.normalColor.A, game.onTargetColor.A));
        game.MakePointOpaque();

        Assert.Equal(1f, game.alpha);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), game.normalColor);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), game.onTargetColor);
    }

    /// <summary>
    /// Yaw runs from +Z towards +X, so +X is 90. In the last row the downward part is dropped,
    /// which leaves -X, or 270.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(-0.6f, -0.8f, 0f, 270f)]
    public void The_aiming_node_takes_the_horizontal_heading_of_the_teleport_direction(float x, float y, float z, float yaw)
    {
        using var scene = new FlowScene();
        scene.Start();
        GameManager game = GameManager.instance;
        // Puts the node elsewhere first, so that its move to the manager's position shows.
        game.lastForward.Position = new Vector3(3f, 2f, 1f);

        game.SetLastForwardTransform(Vector3.Normalize(new Vector3(x, y, z)), game.currentPlayer.Node);

        Assert.Equal(game.Node.Position, game.lastForward.Position);
        Vector3 euler = game.lastForward.EulerAngles;
        Assert.Equal(0f, euler.X, 1e-3f);
        Assert.Equal(yaw, euler.Y, 1e-2f);
        Assert.Equal(0f, euler.Z, 1e-3f);
    }
}

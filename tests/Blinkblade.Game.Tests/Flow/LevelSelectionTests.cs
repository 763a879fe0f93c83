/*
 * Checks which level start-up clones for a stored level number, and what the label and the start
 * event make of that number. The stored number keeps growing with each win, while the level picked
 * wraps round at the level count. The store must be filled before Start, because start-up reads
 * it.
 */
using System.Numerics;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Flow;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// With five levels, a stored 7 gives 7 % 5 = 2. In test mode the test number replaces the
    /// stored one: 12 % 5 = 2, and 0 gives level 0 although 1 is stored.
    /// </summary>
    [Theory]
    [InlineData(5, null, false, 0, 0)]
    [InlineData(5, 3, false, 0, 3)]
    [InlineData(5, 7, false, 0, 2)]
    [InlineData(5, 10, false, 0, 0)]
    [InlineData(1, 4, false, 0, 0)]
    [InlineData(5, 7, true, 12, 2)]
    [InlineData(5, 1, true, 0, 0)]
    public void The_level_played_is_the_level_number_modulo_the_level_count(int levels, int? stored, bool isTest, int testLevelNo, int expectedChild)
    {
        using var scene = new FlowScene(levelCount: levels) { IsTest = isTest, TestLevelNo = testLevelNo };
        // A null row leaves the entry unset, which counts as 0.
        if (stored is { } value)
            scene.Host.Store.SetInt("levelNo", value);
        scene.Start();

        Assert.Equal(expectedChild, LevelManager.instance.SelectedLevelNo);
        List<SceneObject> clones = StartUpTests.RootsNamed(scene, $"Theme0Level{expectedChild} (Clone)");
        SceneObject clone = Assert.Single(clones);
        Assert.True(clone.ActiveInHierarchy);
        Assert.Equal(new Vector3(10f * expectedChild, 0f, 0f), clone.Node.Position);
        Assert.Same(clone, GameManager.instance.currentPlayer.Node.Parent!.SceneObject);
        foreach (Node template in LevelManager.instance.levelsParent.Children)
            Assert.False(template.SceneObject.ActiveSelf);

        // The label and the event names follow the stored number, not the level played.
        int number = (stored ?? 0) + 1;
        Assert.Equal("LEVEL " + number, UIManager.instance.levelNoText.Value);
        GameManager.instance.OnPlayClick();
        Assert.Equal("level-start-" + number, scene.Host.Analytics.Sent[0].Name);
    }

    [Fact]
    public void A_theme_without_levels_is_logged_and_stops_start_up()
    {
        using var scene = new FlowScene(levelCount: 0);
        scene.Start();

        Assert.False(GameManager.instance.IsStarted);
        Assert.Contains(scene.Run.LogLines, line => line.Contains("no levels parent with levels", StringComparison.Ordinal));
    }

    [Fact]
    public void Twelve_wins_name_the_next_start_event_thirteen()
    {
        using var scene = new FlowScene(levelCount: 5);
        // Each StartAndPlay loads the scene again on the same host, so the store carries the wins
        // over. Twelve wins leave 12 stored: the event counts from one and says 13, and the level
        // is 12 % 5 = 2.
        for (int win = 0; win < 12; win++)
        {
            scene.StartAndPlay();
            GameManager.instance.OnGameWon();
        }
        scene.StartAndPlay();

        Assert.Equal(12, scene.Host.Store.GetInt("levelNo"));
        Assert.Equal("level-start-13", scene.Host.Analytics.Sent[^1].Name);
        Assert.Equal(2, LevelManager.instance.SelectedLevelNo);
    }
}

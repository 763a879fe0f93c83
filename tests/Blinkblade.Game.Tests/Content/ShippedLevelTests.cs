/*
 * Runs each shipped level in a real game and checks that it starts, can be won by the automatic
 * player and, from a theme's third level on, is not won without tapping. The member data methods
 * turn LevelCatalog.Shipped into pairs of zero-based theme and level indexes, so a level added to
 * the catalog is tested with no change here. Most tests start a GameRig on one pair and read the
 * live scene; the no-tapping test goes through LevelTrial instead, and the last one reads only the
 * catalog's data.
 */
using Blinkblade.Game.App;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Content;

public sealed class ShippedLevelTests
{
    public static TheoryData<int, int> EveryLevel()
    {
        var data = new TheoryData<int, int>();
        IReadOnlyList<ThemeData> themes = LevelCatalog.Shipped;
        for (int t = 0; t < themes.Count; t++)
        {
            int count = themes[t].Levels.Count;
            for (int i = 0; i < count; i++)
                data.Add(t, i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_shipped_level_comes_to_life_with_its_player_enemies_and_finish_line(int theme, int level)
    {
        using GameRig rig = new GameRig(theme, level).Start();
        // The run's log is the failure message, since a level that did not start leaves little
        // else to look at.
        Assert.True(rig.Game.IsStarted, string.Join("\n", rig.Run.LogLines));
        SceneObject live = rig.Level;
        Assert.True(live.ActiveInHierarchy);
        Assert.Null(live.Node.Parent);
        // Indexes count from 0 and names from 1 in two digits, so index 0 must give a name that
        // begins "Level 01:".
        Assert.StartsWith($"Level {level + 1:00}:", live.Name);
        Assert.Equal("Player", rig.Player.Name);
        Assert.NotNull(live.FindChild("Enemies"));
        FinishLine finish = live.GetComponentInChildren<FinishLine>()!;
        Assert.Equal("Finish", finish.SceneObject.Tag);
        Assert.True(finish.SceneObject.GetComponent<Collider>()!.IsTrigger);
        // Start and finish must both lie on walkable cells. This does not prove a way between
        // them; the automatic player's win below does.
        Assert.True(rig.Host.Navigation.Grid!.IsWalkable(rig.Player.Node.Position));
        Assert.True(rig.Host.Navigation.Grid.IsWalkable(finish.Node.Position));
    }

    [Fact]
    public void A_restarted_level_keeps_its_walkable_grid()
    {
        using GameRig rig = new GameRig(0, 2).Start();
        NavGrid grid = rig.Host.Navigation.Grid!;
        SceneObject level = rig.Level;
        rig.Game.RestartScene();
        rig.Run.Frames(2);
        // The level object must be a new one, or the unchanged grid below would prove nothing
        // about a restart.
        Assert.NotSame(level, rig.Level);
        Assert.Same(grid, rig.Host.Navigation.Grid);
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void The_automatic_player_fights_through_every_shipped_level_and_wins(int theme, int level)
    {
        using GameRig rig = new GameRig(theme, level).Start();
        // Collected before play, so the list still holds the enemies that are struck later and
        // their layers can be read at the end.
        var enemies = new List<Enemy>();
        rig.Host.Scene.GetAll(enemies);
        Assert.NotEmpty(enemies);
        float lowest = float.MaxValue;
        // The limit is 90 * 60 = 5400 frames. The callback keeps the lowest height the player
        // reached, so sinking into the floor shows even if the player has come up again by the
        // end.
        int frames = rig.AutoPlay(90 * 60, () => lowest = MathF.Min(lowest, rig.Player.Node.Position.Y));
        Assert.True(rig.Game.gameState == GameManager.GameState.Won,
            $"{rig.Game.gameState} after {frames} frames, standing at {rig.Player.Node.Position}\n{string.Join("\n", rig.Run.LogLines)}");
        // The store holds the index of the next level: winning index 2 must leave 3.
        Assert.Equal(level + 1, rig.Host.Store.GetInt("levelNo"));
        Assert.True(rig.Find("LevelCompleted")!.ActiveSelf);
        Assert.True(lowest > SceneValues.PlayerBody.standHeight - 0.05f, $"sank to {lowest}");
        // Struck or killed, every enemy has left the "Enemy" layer: the run was a fight, not a dash past them.
        Assert.All(enemies, e => Assert.NotEqual("Enemy", e.SceneObject.LayerName));
    }

    public static TheoryData<int, int> EveryLevelPastEachThemesSecond()
    {
        var data = new TheoryData<int, int>();
        IReadOnlyList<ThemeData> themes = LevelCatalog.Shipped;
        for (int t = 0; t < themes.Count; t++)
        {
            // Starts at index 2, the third level: a theme of ten levels gives eight cases, and one
            // of two levels or fewer gives none.
            for (int i = 2; i < themes[t].Levels.Count; i++)
                data.Add(t, i);
        }
        return data;
    }

    // The strike is the game's verb: past each theme's first two levels, running at the enemies and never tapping
    // must not be enough (the automatic player's expert, who taps, wins every level: the test above).
    [Theory]
    [MemberData(nameof(EveryLevelPastEachThemesSecond))]
    public void Past_each_themes_second_level_no_level_is_won_without_tapping(int theme, int level)
    {
        TrialResult run = LevelTrial.Play(LevelCatalog.Shipped, theme, level, AutoPlayProfile.Runner, seed: 1);
        Assert.False(run.Won, $"{LevelCatalog.Shipped[theme].Key}/{level + 1:00} won by running in: {run}");
    }

    [Fact]
    public void There_are_at_least_four_themes_of_ten_levels_each_with_an_idea_and_a_par()
    {
        IReadOnlyList<ThemeData> themes = LevelCatalog.Shipped;
        Assert.True(themes.Count >= 4);
        Assert.All(themes, t => Assert.True(t.Levels.Count >= 10, $"{t.Key} has {t.Levels.Count} levels"));
        Assert.All(themes.SelectMany(t => t.Levels), l => Assert.True(l.Idea.Length > 0 && l.Par > 0, $"\"{l.Name}\" lacks an idea or a par"));
        // Names must be unique because scene objects are looked up by them, as in "Light " plus
        // the theme's name.
        Assert.Equal(themes.Count, themes.Select(t => t.Name).Distinct().Count());
    }
}

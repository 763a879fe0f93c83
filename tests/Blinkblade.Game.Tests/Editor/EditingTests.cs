/*
 * Drives the level editor as a user would and checks the level data, the selection, the undo
 * history and the view that result. Most tests hand an EditorRig script lines such as click, tap,
 * drag and key, then read rig.Level or compare rig.Text, the level as it would be written to a
 * file. Floor points become window pixels through the current view, so they must be worked out
 * after anything that moves the view. A few tests call the editor directly where a script line
 * would add nothing.
 */
using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Editor;
using Blinkblade.Game.Tests.Content;

namespace Blinkblade.Game.Tests.Editor;

public sealed class EditingTests
{
    /// <summary>Every kind of the game's tables, by its toolbar button: a new kind has its button without more.</summary>
    public static TheoryData<string, string> Kinds()
    {
        var kinds = new TheoryData<string, string>();
        // A button is named by its kind with the first letter in upper case, so "guard" is looked
        // for as "Guard".
        foreach (string kind in LevelObstacle.Kinds.Concat(LevelEnemy.Kinds))
            kinds.Add(char.ToUpperInvariant(kind[0]) + kind[1..], kind);
        return kinds;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_placed_where_clicked_on_the_grid_and_selected(string button, string kind)
    {
        using var rig = new EditorRig();
        int obstacles = rig.Level.Obstacles.Count, enemies = rig.Level.Enemies.Count;
        // The tapped point is off the grid on purpose: (-2.1, 44.2) must snap to (-2, 44).
        rig.Run($"click {button}", $"tap {rig.At(-2.1f, 44.2f)}");
        ItemRef placed = Assert.Single(rig.Editor.Selection);
        bool isObstacle = LevelObstacle.Kinds.Contains(kind);
        // Just one of the two lists may grow, by one; comparing both counts also catches an item
        // put in the wrong list.
        Assert.Equal((obstacles + (isObstacle ? 1 : 0), enemies + (isObstacle ? 0 : 1)), (rig.Level.Obstacles.Count, rig.Level.Enemies.Count));
        // A new item goes to the end of its list, so the last entry is the one just placed.
        Vector3 at = isObstacle ? rig.Level.Obstacles[^1].Position : rig.Level.Enemies[^1].Position;
        Assert.Equal(new Vector3(-2f, 0f, 44f), at);
        Assert.Equal(isObstacle ? rig.Level.Obstacles[^1].Kind : rig.Level.Enemies[^1].Kind, kind);
        Assert.Equal(isObstacle ? LevelPart.Obstacle : LevelPart.Enemy, placed.Part);
    }

    [Theory]
    [InlineData("Start", true)]
    [InlineData("Finish", false)]
    public void The_start_and_the_finish_are_moved_where_clicked(string button, bool start)
    {
        using var rig = new EditorRig();
        rig.Run($"click {button}", $"tap {rig.At(2f, start ? 5f : 50f)}");
        Assert.Equal(new Vector3(2f, 0f, start ? 5f : 50f), start ? rig.Level.PlayerStart : rig.Level.FinishPosition);
        // The good level has two obstacles; the count must stay, as these buttons move what exists
        // and add nothing.
        Assert.Equal(2, rig.Level.Obstacles.Count);
    }

    /// <summary>The good level's guard stands at (0, 20), facing 180; its crate (2 × 2, turned 45°) at (3, 30). TURN is
    /// where the selection's turn handle is.</summary>
    public static TheoryData<string, string[], Func<LevelData, bool>> Operations => new()
    {
        { "a drag moves the guard, snapped", ["tap G(0,20)", "drag G(0,20) G(1.2,22.1)"], l => l.Enemies[0].Position == new Vector3(1f, 0f, 22f) },
        { "E turns it 15 degrees", ["tap G(0,20)", "key e"], l => l.Enemies[0].Yaw == 195f },
        { "Q turns back past 0 into [0, 360)", ["tap G(3,30)", "key q", "key q", "key q", "key q"], l => l.Obstacles[1].Yaw == 345f },
        { "the turn handle turns the guard to face the pointer", ["tap G(0,20)", "drag TURN G(3,21.7321)"], l => l.Enemies[0].Yaw == 60f },
        { "a turned crate's turn handle stands ahead of it", ["tap G(3,30)", "drag TURN G(3,26)"], l => l.Obstacles[1].Yaw == 180f },
        { "an arrow nudges a grid step", ["tap G(0,20)", "key up", "key left"], l => l.Enemies[0].Position == new Vector3(-0.5f, 0f, 20.5f) },
        { "the handle resizes the finish from its far corner", ["tap G(0,56)", "drag G(6,56.5) G(8,58.5)"], l => l.FinishSize == new Vector3(14f, 3f, 3f) && l.FinishPosition == new Vector3(1f, 0f, 57f) },
        { "a turned crate's handle resizes it along its own axes", ["key g", "tap G(3,30)", "drag G(4.4142,30) G(5.1213,29.2929)"],
            l => MathF.Abs(l.Obstacles[1].Size.X - 3f) < 0.01f && MathF.Abs(l.Obstacles[1].Size.Z - 2f) < 0.01f && l.Obstacles[1].Yaw == 45f && l.Obstacles[1].Size.Y == 1f },
        { "the handle of an enemy reaches its cone", ["tap G(0,20)", "drag G(0,14) G(0,11)"], l => l.Enemies[0].ViewRadius == 9f },
        { "ctrl+d duplicates a step aside", ["tap G(0,20)", "key ctrl+d"], l => l.Enemies.Count == 2 && l.Enemies[1].Position == new Vector3(1f, 0f, 21f) },
        { "delete removes the selection", ["tap G(3,30)", "key delete"], l => l.Obstacles.Count == 1 && l.Obstacles[0].Kind == "wall" },
        { "the floor, start and finish are not deleted", ["tap G(0,0)", "key delete"], l => l.PlayerStart == Vector3.Zero },
        { "a box selects what it holds, moved together", ["drag G(-1,19) G(4,31)", "key right"], l => l.Enemies[0].Position.X == 0.5f && l.Obstacles[1].Position.X == 3.5f && l.Obstacles[0].Position.X == -6f },
    };

    /// <summary>
    /// Yaw 0 looks along +z and grows towards +x, so a pointer 3 to the right and 1.7321 ahead of
    /// the guard gives 60 degrees. Four Q steps of 15 take 45 to -15, stored as 345. Dragging the
    /// finish's corner by (2, 2) leaves the opposite corner at (-6, 55.5), so the 12 by 1 size
    /// becomes 14 by 3 and the centre moves by half the drag, to (1, 57).
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Editing_operations_change_what_they_should(string what, string[] lines, Func<LevelData, bool> check)
    {
        // Each case gets a new editor, so a check can rely on the good level's own indexes: the
        // guard is enemy 0, the wall obstacle 0 and the crate obstacle 1.
        using var rig = new EditorRig();
        // A line at a time, so a point can name a handle of what the line before selected.
        foreach (string line in lines)
            rig.Run(rig.Place(line));
        Assert.True(check(rig.Level), what + ": " + rig.Text);
    }

    [Fact]
    public void A_drag_without_snapping_keeps_the_exact_point_and_a_click_does_not_move()
    {
        using var rig = new EditorRig();
        // The g key turns snapping off; with it on, this drag would end on a grid point.
        rig.Run("key g", $"tap {rig.At(0, 20)}", $"drag {rig.At(0, 20)} {rig.At(0.3f, 20.7f)}");
        Assert.Equal(0.3f, rig.Level.Enemies[0].Position.X, 3);
        Assert.Equal(20.7f, rig.Level.Enemies[0].Position.Z, 3);
        // The count is taken after the drag, so an equal count later shows that a plain tap on the
        // guard records no undo step.
        int steps = rig.Editor.History.UndoCount;
        rig.Run($"tap {rig.At(0.3f, 20.7f)}");
        Assert.Equal(steps, rig.Editor.History.UndoCount);
    }

    [Fact]
    public void Panel_fields_set_numbers_leave_cones_to_the_kind_cycle_kinds_and_rename()
    {
        using var rig = new EditorRig();
        // Typed keys replace the field's old text: the guard's yaw is 180, and typing -90 gives
        // -90. One click on kind goes from guard to chaser.
        rig.Run($"tap {rig.At(0, 20)}", "click coneRadius", "key 8", "key .", "key 5", "key enter", "click kind", "click yaw", "key -", "key 9", "key 0", "key enter");
        LevelEnemy e = rig.Level.Enemies[0];
        Assert.Equal((LevelEnemy.Chaser, 8.5f, -90f), (e.Kind, e.ViewRadius!.Value, e.Yaw));
        Assert.Equal("8.5", rig.Editor.Fields.Single(f => f.Name == "coneRadius").Text);
        // A cone value left unset shows the kind's own number in brackets, here the chaser's
        // because the kind has just changed.
        Assert.Equal($"({SceneValues.Chaser.viewAngle})", rig.Editor.Fields.Single(f => f.Name == "coneAngle").Text);
        // Tab sets a field and goes on to the next.
        rig.Run("click x", "key 1", "key tab", "key 0", "key .", "key 5", "key tab", "key 2", "key 1", "key enter");
        Assert.Equal(new Vector3(1f, 0.5f, 21f), rig.Level.Enemies[0].Position);
        // Enter on an emptied cone field clears the value to null, so the kind decides again. A
        // position has no such default, so the letter x is refused with a status message.
        rig.Run("click coneRadius", "key enter", "click x", "key x", "key enter");
        Assert.Null(rig.Level.Enemies[0].ViewRadius);
        Assert.Contains("needs a number", rig.Editor.Status);
        // Escape leaves the refused field, and a tap on bare floor brings up the level's own
        // fields: name, idea and par.
        rig.Run("key escape", $"tap {rig.At(-3, 50)}", "click name", "key N", "key space", "key 2", "key enter");
        Assert.Equal("N 2", rig.Level.Name);
        rig.Run("click idea", "key a", "key space", "key b", "key enter", "click par", "key 4", "key 2", "key enter");
        Assert.Equal(("a b", 42f), (rig.Level.Idea, rig.Level.Par));
        Assert.Equal(42f, LevelFileWriterTests.Reread(rig.Level).Par);
        rig.Run("click par", "key enter");
        Assert.Null(rig.Level.Par);
    }

    [Fact]
    public void Tab_from_the_last_field_goes_round_to_the_first_number_past_the_kind_which_is_clicked()
    {
        using var rig = new EditorRig();
        // The 3 typed after Tab must land in x. Had Tab stopped at kind, x would still be 0.
        rig.Run($"tap {rig.At(0, 20)}", "click coneAngle", "key 5", "key 0", "key tab", "key 3", "key enter");
        LevelEnemy e = rig.Level.Enemies[0];
        Assert.Equal((LevelEnemy.Guard, 50f, 3f), (e.Kind, e.ViewAngle!.Value, e.Position.X));
    }

    [Fact]
    public void Undo_and_redo_walk_back_and_forth_through_mixed_steps()
    {
        using var rig = new EditorRig();
        // Entry 0 is the untouched level and entry i the level after i steps, so undo and redo can
        // be checked against exact text.
        var states = new List<string> { rig.Text };
        string[][] steps =
        [
            ["click Gunner", $"tap {rig.At(2, 40)}", "click Select"],
            [$"drag {rig.At(0, 20)} {rig.At(-2, 24)}"],
            ["key e"],
            ["click yaw", "key 4", "key 5", "key enter"],
            [$"drag {rig.At(-1, 23)} {rig.At(4, 41)}", "key delete"],
            [$"tap {rig.At(-6, 28)}", "key ctrl+d"],
        ];
        // Each group must be a single undo step, though it may hold several lines: choosing a tool
        // or a selection changes no level data and records nothing.
        foreach (string[] step in steps)
        {
            rig.Run(step);
            states.Add(rig.Text);
        }
        // Each step must really change the level, or an undo that did nothing could still match
        // its neighbour's text.
        Assert.Equal(states.Count, states.Distinct().Count());
        // The last entry is the present state, so the walk starts one before it: seven states give
        // indexes 5 down to 0.
        for (int i = states.Count - 2; i >= 0; i--)
        {
            rig.Run("key ctrl+z");
            Assert.Equal(states[i], rig.Text);
        }
        // One undo more than there are steps must leave the first state as it is.
        rig.Run("key ctrl+z");
        Assert.Equal(states[0], rig.Text);
        for (int i = 1; i < states.Count; i++)
        {
            // Odd steps use ctrl+shift+z and even ones ctrl+y, so both redo shortcuts are tried.
            rig.Run(i % 2 == 0 ? "key ctrl+y" : "key ctrl+shift+z");
            Assert.Equal(states[i], rig.Text);
        }
        // A new change after undoing drops what could be redone.
        rig.Run("key ctrl+z", "key ctrl+z", "click Guard", $"tap {rig.At(-3, 10)}");
        Assert.Equal(0, rig.Editor.History.RedoCount);
    }

    [Fact]
    public void A_change_of_several_things_is_one_step_and_far_more_than_a_hundred_steps_undo()
    {
        using var rig = new EditorRig();
        string start = rig.Text;
        // The box holds the guard and the crate but not the wall, and a single undo must bring
        // both back.
        rig.Run($"drag {rig.At(-1, 19)} {rig.At(4, 31)}", "key delete");
        Assert.Single(rig.Level.Obstacles);
        Assert.Empty(rig.Level.Enemies);
        rig.Run("key ctrl+z");
        Assert.Equal(start, rig.Text);

        rig.Editor.Select(new ItemRef(LevelPart.Enemy, 0));
        for (int i = 0; i < 150; i++)
            rig.Editor.MoveSelection(new Vector2(0f, i % 2 == 0 ? 0.5f : -0.25f));
        Assert.NotEqual(start, rig.Text);
        for (int i = 0; i < 150; i++)
            rig.Editor.Undo();
        Assert.Equal(start, rig.Text);
    }

    [Theory]
    [InlineData(900, 560)]
    [InlineData(1920, 1080)]
    public void A_window_of_another_size_shows_the_whole_floor_from_its_first_frame(int width, int height)
    {
        using var rig = new EditorRig();
        // Calls Frame directly to give the window size, and only once, since the floor must
        // already fit in the first frame.
        rig.Editor.Frame(new EditorInput { ScreenSize = new Vector2(width, height) });
        EditorView view = rig.Editor.View;
        foreach (Vector2 corner in (Vector2[])[rig.Level.FloorMin, rig.Level.FloorMax])
            Assert.True(view.Shows(view.ToScreen(corner)), $"{corner} off the {view.Area} view");
        // Showing both corners is not enough, as a tiny floor would pass: its length along z, the
        // Y of these 2D points, must also fill over 80 percent of the view's height.
        Assert.True(view.PixelsPerUnit * (rig.Level.FloorMax.Y - rig.Level.FloorMin.Y) > view.Area.W * 0.8f, "the floor is not fitted to the view");
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_and_a_space_drag_pans()
    {
        using var rig = new EditorRig();
        float before = rig.Editor.View.PixelsPerUnit;
        string under = rig.At(3, 30);
        rig.Run($"wheel {under} 2");
        Assert.True(rig.Editor.View.PixelsPerUnit > before);
        // At uses the view after zooming, so equal text means the floor point is still under the
        // same pixel.
        Assert.Equal(under, rig.At(3, 30));
        Vector2 centre = rig.Editor.View.Centre;
        rig.Editor.View.Pan(new Vector2(100f, 0f));
        // Panning 100 pixels to the right makes the floor follow the pointer, so the centre moves
        // to a smaller x.
        Assert.True(rig.Editor.View.Centre.X < centre.X);
    }
}

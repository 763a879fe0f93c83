/*
 * Checks how the editor saves a level and keeps track of unsaved changes. Each test opens an
 * editor rig on a level file, drives it with scripted taps, keys and clicks, and then compares the
 * editor's state with what the loader reads back from the rig's path. Between them they cover
 * shipped levels, undo across a save, missing or empty files, the question asked on closing, and a
 * save that fails.
 */
using System.Text;
using Blinkblade.Game.Content;
using Blinkblade.Game.Editor;
using Blinkblade.Game.Tests.Content;

namespace Blinkblade.Game.Tests.Editor;

public sealed class SaveTests
{
    [Fact]
    public void Every_shipped_level_opens_saves_and_reloads_equal()
    {
        foreach (string file in LevelFileWriterTests.ShippedLevelFiles())
        {
            // The rig gets the shipped file's text and saves to its own path, so the two files can
            // be compared afterwards.
            using var rig = new EditorRig(File.ReadAllText(file));
            Assert.Empty(rig.Editor.Problems);
            Assert.False(rig.Editor.Unsaved);
            Assert.True(rig.Editor.Save());
            LevelData saved = LevelFile.Load(rig.Path);
            LevelFileWriterTests.AssertSameLevel(LevelFile.Load(file), saved);
            // The saved text is the writer's own form of the level, which need not match the
            // layout of the shipped file.
            Assert.Equal(LevelFileWriter.Write(LevelFile.Load(file)), File.ReadAllText(rig.Path));
        }
    }

    [Fact]
    public void The_title_marks_unsaved_changes_until_saved_or_undone_to_the_saved_state()
    {
        using var rig = new EditorRig();
        Assert.Equal("01.json — Blinkblade editor", rig.Editor.Title);
        // The tap selects the enemy and the key turns it, which is one change to undo.
        rig.Run($"tap {rig.At(0, 20)}", "key e");
        Assert.Equal("* 01.json — Blinkblade editor", rig.Editor.Title);
        rig.Run("key ctrl+z");
        Assert.False(rig.Editor.Unsaved);
        rig.Run("key e", "key ctrl+s");
        Assert.False(rig.Editor.Unsaved);
        // The first turn was undone and the second saved, so the file holds one turn's yaw, 195.
        Assert.Equal(195f, LevelFile.Load(rig.Path).Enemies[0].Yaw);
        // Undoing past the save is a change from the file.
        rig.Run("key ctrl+z");
        Assert.True(rig.Editor.Unsaved);
        // Nothing but the level is left beside it.
        Assert.Equal([rig.Path], Directory.GetFiles(Path.GetDirectoryName(rig.Path)!));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("\uFEFF \n")]
    public void A_missing_or_empty_file_is_a_new_level_that_is_unsaved_until_written(string? text)
    {
        using var rig = new EditorRig(text, name: "mine.json");
        Assert.True(rig.Editor.IsNew);
        Assert.True(rig.Editor.Unsaved);
        // Opening a missing file does not create it; only the save below does. A file that is
        // empty, or holds just a byte order mark and white space, stays where it is.
        Assert.Equal(text is not null, File.Exists(rig.Path));
        Assert.Empty(rig.Editor.Problems);
        rig.Run("click Guard", $"tap {rig.At(0, 20)}", "click Save");
        Assert.False(rig.Editor.Unsaved);
        LevelData level = LevelFile.Load(rig.Path);
        // The level takes its name from mine.json without the extension, and the guard just placed
        // is its only enemy.
        Assert.Equal(("mine", LevelEnemy.Guard), (level.Name, level.Enemies.Single().Kind));
    }

    [Fact]
    public void Closing_with_unsaved_changes_asks_first()
    {
        using var rig = new EditorRig();
        rig.Run("key close");
        Assert.True(rig.Editor.CloseAllowed);

        using var changed = new EditorRig();
        changed.Run($"tap {changed.At(0, 20)}", "key delete", "key close");
        Assert.True(changed.Editor.AskingToClose);
        Assert.False(changed.Editor.CloseAllowed);
        // Cancel only withdraws the question; the deletion stays unsaved, so the next close asks
        // again and offers SaveAndClose.
        changed.Run("click Cancel");
        Assert.False(changed.Editor.AskingToClose);
        changed.Run("key close", "click SaveAndClose");
        Assert.True(changed.Editor.CloseAllowed);
        Assert.Empty(LevelFile.Load(changed.Path).Enemies);

        using var discarded = new EditorRig();
        discarded.Run($"tap {discarded.At(0, 20)}", "key delete", "key close", "click Discard");
        Assert.True(discarded.Editor.CloseAllowed);
        // Discard lets the editor close without writing, so the file still has the enemy that was
        // deleted in the editor.
        Assert.Single(LevelFile.Load(discarded.Path).Enemies);
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_so_and_keeps_the_changes_unsaved()
    {
        using var rig = new EditorRig();
        rig.Run($"tap {rig.At(0, 20)}", "key e");
        // With its folder gone the file cannot be written, which makes the save fail without
        // touching permissions.
        Directory.Delete(Path.GetDirectoryName(rig.Path)!, recursive: true);
        Assert.False(rig.Editor.Save());
        Assert.StartsWith($"Not saved: {rig.Path} cannot be written", rig.Editor.Status);
        Assert.True(rig.Editor.Unsaved);
        // Put back before the rig is disposed at the end of the test.
        Directory.CreateDirectory(Path.GetDirectoryName(rig.Path)!);
    }
}

/*
 * Checks that the editor judges a level by the loader's rules and in the loader's words. Broken
 * files are loaded first by the loader, whose exception is the yardstick, and then opened in the
 * editor, which either refuses them with the same message or opens them and lists the problem. The
 * other tests break a rule by dragging an enemy and undo it, and open a folder in place of a file.
 */
using System.Numerics;
using System.Text;
using Blinkblade.Game.Content;
using Blinkblade.Game.Editor;
using Blinkblade.Game.Tests.Content;

namespace Blinkblade.Game.Tests.Editor;

public sealed class ValidationTests
{
    /// <summary>Each value the loader refuses, in the loader tests' own table: a file that is no level is refused
    /// by the editor with the loader's line; one that breaks a rule opens, the rule shown on what it concerns in
    /// the loader's words, and cannot be saved.</summary>
    [Theory]
    [MemberData(nameof(LevelFileTests.WrongValues), MemberType = typeof(LevelFileTests))]
    public void The_editor_reports_each_of_the_loaders_refusals_in_its_words(string from, string to, int line, string problem)
    {
        string text = LevelFileTests.Good.Replace(from, to, StringComparison.Ordinal);
        // Opened on the good text for the sake of its path; the broken text then replaces the
        // file, and a second editor is opened on it below.
        using var rig = new EditorRig(LevelFileTests.Good);
        File.WriteAllText(rig.Path, text);
        var loader = Assert.Throws<LevelFormatException>(() => LevelFile.Load(rig.Path));
        Assert.Equal(line, loader.Line);
        Assert.Contains(problem, loader.Message);
        LevelEditor editor;
        try
        {
            // Only this call stands in the try, so a refusal from any later step fails the test
            // instead of passing as a refused file.
            editor = LevelEditor.Open(rig.Path);
        }
        catch (LevelFormatException refused)
        {
            Assert.Equal(loader.Message, refused.Message);
            // No editor came of the refused file, so there is nothing more to check.
            return;
        }
        LevelProblem first = editor.Problems[0];
        // The loader puts path and line before its message, while the editor's problem holds the
        // bare message, so the prefix is added to compare them.
        Assert.Equal(loader.Message, $"{rig.Path}:{line}: {first.Message}");
        Assert.False(editor.Save());
        Assert.Equal("Not saved: " + first.Message, editor.Status);
        // The refused save has left the file as it was.
        Assert.Equal(text, File.ReadAllText(rig.Path));
        var draw = new EditorDrawList();
        editor.Draw(draw);
        // On the picture, in lines beside what it concerns.
        Assert.Contains(first.Message, string.Join(" ", draw.Shapes.ToArray().Where(s => s.Kind == EditorShapeKind.Text).Select(s => s.Text)));
    }

    [Fact]
    public void A_rule_broken_by_an_edit_shows_at_once_and_goes_with_its_undo()
    {
        using var rig = new EditorRig();
        Assert.Empty(rig.Editor.Problems);
        // Drops the enemy on the crate at (3, 30).
        rig.Run($"drag {rig.At(0, 20)} {rig.At(3, 30)}");
        LevelProblem p = Assert.Single(rig.Editor.Problems);
        Assert.Equal((LevelPart.Enemy, 0), (p.Part, p.Index));
        Assert.Equal("an enemy: the position is inside obstacle 2 (crate at 3, 30); keep it at least 0.5 clear of it", p.Message);
        rig.Run("key f5", "click Prove");
        Assert.Null(rig.Editor.PlayRequest);
        Assert.Null(rig.Editor.Prover);
        // Prove was asked for last, so the status speaks of it and not of F5; both were refused.
        Assert.Equal("Cannot prove: " + p.Message, rig.Editor.Status);
        // The whole drag is one step to undo.
        rig.Run("key ctrl+z");
        Assert.Empty(rig.Editor.Problems);
        rig.Run("key f5");
        // With the problem gone F5 hands over a level equal to the one the rig started with.
        Assert.Equal(rig.Text, LevelFileWriter.Write(rig.Editor.PlayRequest!));
    }

    [Fact]
    public void A_folder_given_as_the_file_is_refused_as_the_game_refuses_it()
    {
        using var rig = new EditorRig();
        string folder = Path.Combine(Path.GetDirectoryName(rig.Path)!, "02.json");
        // A folder bearing a level file's name, so that it is the reading that fails and not the
        // name.
        Directory.CreateDirectory(folder);
        var e = Assert.Throws<LevelFormatException>(() => LevelEditor.Open(folder));
        Assert.StartsWith(folder + ":1: cannot be read", e.Message);
    }
}

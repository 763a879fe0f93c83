using System.Numerics;
using Blinkblade.Game.Editor;
using Raylib_cs;

namespace Blinkblade.Desktop.Tests.Interface;

/// <summary>Every text of the editor's picture, measured with the window's own font at the size the window draws it,
/// stays on the window and inside the panel it is written in: the longest status lines (a refused save names the
/// rule broken in the loader's words) and a problem's lines beside what it concerns.</summary>
public sealed unsafe class EditorTextFitTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("blinkblade-editor-text-").FullName;
    private readonly List<string> overflows = [];
    private readonly Font font;

    public EditorTextFitTests()
    {
        font = MeasuringFont.Load();
    }

    [Fact]
    public void Every_text_of_the_editor_stays_in_its_place()
    {
        LevelEditor editor = LevelEditor.Open(Path.Combine(folder, "a-level-of-mine.json"));
        Measure(editor, "a new level");
        Vector2 at = editor.View.ToScreen(new Vector2(0f, 20f));
        string point = FormattableString.Invariant($"{at.X} {at.Y}");
        Run(editor, "click Wall");
        Measure(editor, "placing a wall");
        Run(editor, "click Select", "click Guard", $"tap {point}", "click Select", "click coneRadius");
        Measure(editor, "typing into a field");
        Run(editor, "key escape", "click Finish", $"tap {point}", "key ctrl+s");
        Measure(editor, "a refused save");
        Run(editor, "key ctrl+z", "click Prove");
        editor.Prover!.Wait(TimeSpan.FromMinutes(2));
        Measure(editor, "a finished proof");
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    [Theory]
    [InlineData(900, 560)]
    [InlineData(1280, 800)]
    public void The_toolbars_captions_stay_on_their_buttons_in_a_narrow_window_too(int width, int height)
    {
        LevelEditor editor = LevelEditor.Open(Path.Combine(folder, "narrow.json"));
        editor.Frame(new EditorInput { ScreenSize = new Vector2(width, height) });
        var list = new EditorDrawList();
        editor.Draw(list);
        // The captions in order along the bar: each ends before the next begins, the last on the window.
        List<EditorShape> captions = [.. list.Shapes.ToArray().Where(s => s.Kind == EditorShapeKind.Text && s.A.Y < editor.View.Area.Y).OrderBy(s => s.A.X)];
        for (int i = 0; i < captions.Count; i++)
        {
            float right = captions[i].A.X + Raylib.MeasureTextEx(font, captions[i].Text!, captions[i].Size, captions[i].Size / 32f).X;
            float end = i + 1 < captions.Count ? captions[i + 1].A.X - 5f : width;
            if (right > end)
                overflows.Add($"\"{captions[i].Text}\" ends at {right:0}, past {end:0}");
        }
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    private static void Run(LevelEditor editor, params string[] lines) =>
        EditorHeadless.Run(editor, EditorScript.Parse("fit.txt", string.Concat(lines.Select(l => "0 " + l + "\n"))), seconds: null, waitForProof: false);

    /// <summary>Notes every text that runs off the window, or below the toolbar out of the view or panel it starts in.</summary>
    private void Measure(LevelEditor editor, string state)
    {
        var list = new EditorDrawList();
        editor.Draw(list);
        Vector4 view = editor.View.Area;
        float panel = view.X + view.Z;
        foreach (EditorShape s in list.Shapes)
        {
            if (s.Kind != EditorShapeKind.Text || s.Text is not { Length: > 0 } text)
                continue;
            float right = s.A.X + Raylib.MeasureTextEx(font, text, s.Size, s.Size / 32f).X;
            float end = s.A.Y >= view.Y && s.A.X < panel ? panel : 1280f;
            if (right > end)
                overflows.Add($"{state}: \"{text}\" ends at {right:0}, past {end:0}");
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}

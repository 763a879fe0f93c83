using System.Globalization;
using System.Numerics;
using System.Text;
using Blinkblade.Game.Content;
using Blinkblade.Game.Editor;
using Blinkblade.Game.Tests.Content;

namespace Blinkblade.Game.Tests.Editor;

/// <summary>An editor on a level file in a folder of its own (the loader tests' good level unless told),
/// driven by script lines as a headless run drives it.</summary>
internal sealed class EditorRig : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("blinkblade-editor-").FullName;

    public EditorRig(string? text = LevelFileTests.Good, string name = "01.json")
    {
        Path = System.IO.Path.Combine(folder, name);
        if (text is not null)
            File.WriteAllText(Path, text);
        Editor = LevelEditor.Open(Path);
    }

    public string Path { get; }

    public LevelEditor Editor { get; }

    public LevelData Level => Editor.Document.Level;

    public string Text => LevelFileWriter.Write(Level);

    /// <summary>Runs script lines (without their times: one after another); a proof started goes on.</summary>
    public EditorRig Run(params string[] lines)
    {
        var script = new StringBuilder();
        foreach (string line in lines)
            script.Append("0 ").Append(line).Append('\n');
        EditorHeadless.Run(Editor, EditorScript.Parse("test.txt", script.ToString()), seconds: null, waitForProof: false);
        return this;
    }

    /// <summary>A floor point (x, z) as window pixels, for tap and drag lines.</summary>
    public string At(float x, float z)
    {
        Vector2 p = Editor.View.ToScreen(new Vector2(x, z));
        return string.Create(CultureInfo.InvariantCulture, $"{p.X} {p.Y}");
    }

    /// <summary>A script line with its floor points written G(x,z), and TURN for the selection's turn handle, put into
    /// window pixels.</summary>
    public string Place(string line) => System.Text.RegularExpressions.Regex.Replace(line.Replace("TURN", TurnHandle(), StringComparison.Ordinal), @"G\(([-\d.]+),([-\d.]+)\)",
        m => At(float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));

    private string TurnHandle() => Editor.TurnHandleOnScreen() is { } p ? string.Create(CultureInfo.InvariantCulture, $"{p.X} {p.Y}") : "no-handle";

    public void Dispose() => Directory.Delete(folder, recursive: true);
}

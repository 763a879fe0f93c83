/*
 * Turns a LevelEditor's current state into one indented JSON object and returns its bytes. Write
 * reads the editor's properties in a fixed order, with Part writing each selected item, and
 * changes nothing through them itself. The level goes in last, as text LevelFileWriter has already
 * made from the document.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Blinkblade.Game.Content;

namespace Blinkblade.Game.Editor;

/// <summary>The editor's state as JSON (a headless run's <c>--dump</c>): the file, whether it is saved, the
/// status line, the selection, the level's problems, the history's depth, the view, the proof and the level in
/// its canonical form.</summary>
public static class EditorDump
{
    public static byte[] Write(LevelEditor editor)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so its block must close, which flushes it into the
        // stream, before the bytes are taken; otherwise the end of the JSON could be missing.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("file", editor.FilePath);
            w.WriteString("title", editor.Title);
            w.WriteBoolean("unsaved", editor.Unsaved);
            w.WriteString("status", editor.Status);
            // With no tool chosen the property is null, and the dump says "select" so the field is
            // still a string.
            w.WriteString("tool", editor.Tool ?? "select");
            w.WriteBoolean("snap", editor.Snap);
            w.WriteNumber("undo", editor.History.UndoCount);
            w.WriteNumber("redo", editor.History.RedoCount);
            w.WriteStartArray("selection");
            foreach (ItemRef item in editor.Selection)
                Part(w, item.Part, item.Index);
            w.WriteEndArray();
            w.WriteStartArray("problems");
            foreach (LevelProblem p in editor.Problems)
            {
                w.WriteStartObject();
                w.WriteString("part", p.Part.ToString().ToLowerInvariant());
                w.WriteNumber("index", p.Index);
                w.WriteString("field", p.Field);
                w.WriteString("message", p.Message);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("view");
            w.WriteStartArray("centre");
            w.WriteNumberValue(editor.View.Centre.X);
            w.WriteNumberValue(editor.View.Centre.Y);
            w.WriteEndArray();
            w.WriteNumber("pixelsPerUnit", editor.View.PixelsPerUnit);
            w.WriteEndObject();
            // Without a prover the whole "prove" object is left out, so a reader must allow for
            // its absence.
            if (editor.Prover is { } prover)
            {
                w.WriteStartObject("prove");
                w.WriteString("summary", LevelEditor.ProveSummary(prover));
                // A null median drops the field rather than writing null or 0.
                if (prover.MedianWonSeconds() is { } median)
                    w.WriteNumber("medianSeconds", median);
                w.WriteStartArray("seeds");
                // Only the first Done results are listed; when Done is 0, "seeds" is an empty
                // array.
                for (int i = 0; i < prover.Done; i++)
                {
                    w.WriteStartObject();
                    w.WriteNumber("seed", prover[i].Seed);
                    w.WriteBoolean("won", prover[i].Won);
                    w.WriteNumber("seconds", prover[i].Seconds);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WritePropertyName("level");
            // WriteRawValue checks by default that the text is one valid JSON value and throws if
            // not; the text keeps its own layout instead of taking this writer's indentation.
            w.WriteRawValue(LevelFileWriter.Write(editor.Document.Level));
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>
    /// The index is written even for parts outside a list: ItemRef.Floor gives "floor" with -1, the
    /// third enemy "enemy" with 2.
    /// </summary>
    private static void Part(Utf8JsonWriter w, LevelPart part, int index)
    {
        w.WriteStartObject();
        w.WriteString("part", part.ToString().ToLowerInvariant());
        w.WriteNumber("index", index);
        w.WriteEndObject();
    }
}

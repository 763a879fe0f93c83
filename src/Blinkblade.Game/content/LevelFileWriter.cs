using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Blinkblade.Game.Content;

/// <summary>
/// Writes a level in the file format <see cref="LevelFile"/> reads, in one canonical form: the fields in the
/// documented order, one obstacle or enemy a line, numbers in their shortest exact form, a value left out where
/// the file may leave it out (an obstacle's yaw of 0, an enemy's own sweep and cones). Comments are not kept.
/// Read back, the text gives the very same level.
/// </summary>
public static class LevelFileWriter
{
    public static string Write(LevelData level)
    {
        var s = new StringBuilder();
        s.Append("{\n  \"name\": ").Append(Text(level.Name)).Append(",\n");
        if (level.Idea.Length > 0)
            s.Append("  \"idea\": ").Append(Text(level.Idea)).Append(",\n");
        if (level.Par is { } par)
            s.Append("  \"par\": ").Append(Number(par)).Append(",\n");
        s.Append("  \"floor\": { \"min\": ").Append(Numbers(level.FloorMin.X, level.FloorMin.Y))
            .Append(", \"max\": ").Append(Numbers(level.FloorMax.X, level.FloorMax.Y)).Append(" },\n");
        s.Append("  \"player\": { \"position\": ").Append(Numbers(level.PlayerStart)).Append(", \"yaw\": ").Append(Number(level.PlayerYaw)).Append(" },\n");
        s.Append("  \"finish\": { \"position\": ").Append(Numbers(level.FinishPosition)).Append(", \"size\": ").Append(Numbers(level.FinishSize)).Append(" },\n");
        List(s, "obstacles", level.Obstacles, (o, line) =>
        {
            line.Append("{ \"kind\": ").Append(Text(o.Kind)).Append(", \"position\": ").Append(Numbers(o.Position))
                .Append(", \"size\": ").Append(Numbers(o.Size));
            if (o.Yaw != 0f)
                line.Append(", \"yaw\": ").Append(Number(o.Yaw));
            line.Append(" }");
        });
        s.Append(",\n");
        List(s, "enemies", level.Enemies, (e, line) =>
        {
            line.Append("{ \"kind\": ").Append(Text(e.Kind)).Append(", \"position\": ").Append(Numbers(e.Position))
                .Append(", \"yaw\": ").Append(Number(e.Yaw));
            Optional(line, "angleAddition", e.AngleAddition);
            Optional(line, "viewRadius", e.ViewRadius);
            Optional(line, "viewAngle", e.ViewAngle);
            line.Append(" }");
        });
        s.Append("\n}\n");
        return s.ToString();
    }

    private static void List<T>(StringBuilder s, string key, IReadOnlyList<T> items, Action<T, StringBuilder> item)
    {
        s.Append("  \"").Append(key).Append("\": [");
        for (int i = 0; i < items.Count; i++)
        {
            s.Append(i == 0 ? "\n    " : ",\n    ");
            item(items[i], s);
        }
        s.Append(items.Count > 0 ? "\n  ]" : "]");
    }

    private static void Optional(StringBuilder line, string key, float? value)
    {
        if (value is { } v)
            line.Append(", \"").Append(key).Append("\": ").Append(Number(v));
    }

    private static string Text(string text) =>
        // Letters of any language are written as themselves, as a person would type them.
        "\"" + JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";

    // The shortest text that reads back as the same float.
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Numbers(params ReadOnlySpan<float> values)
    {
        var s = new StringBuilder("[");
        for (int i = 0; i < values.Length; i++)
            s.Append(i == 0 ? "" : ", ").Append(Number(values[i]));
        return s.Append(']').ToString();
    }

    private static string Numbers(Vector3 v) => Numbers(v.X, v.Y, v.Z);
}

using System.Numerics;
using Blinkblade.Platform.Persistence;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Game.Content;

/// <summary>
/// Reads a theme folder's <c>theme.json</c>: its name as players see it, its place among the themes and its
/// look. Every field may be left out (the default look's value stands in); an unknown field, a colour outside
/// 0 to 1 or a prop kind the game does not draw is a <see cref="LevelFormatException"/> "path:line: problem".
/// <code>
/// {
///   "name": "Frost", "order": 3,
///   "sky": [0.8, 0.88, 0.95],
///   "light": { "color": [0.9, 0.95, 1], "intensity": 1, "ambient": [0.4, 0.45, 0.5], "pitch": 60, "yaw": 10 },
///   "floor": [0.9, 0.93, 0.97], "wall": [0.2, 0.35, 0.6], "crate": [0.5, 0.7, 0.85], "pillar": [0.6, 0.8, 0.95],
///   "finish": [1, 0.4, 0.2], "surroundings": [0.95, 0.97, 1],
///   "props": { "kind": "crystals", "trunk": [0.7, 0.8, 0.9], "crown": [0.55, 0.85, 1] }
/// }
/// </code>
/// </summary>
public static class ThemeFile
{
    public const string FileName = "theme.json";

    /// <summary>What each prop kind looks like is the environment builder's; these are the kinds it draws.</summary>
    public static readonly IReadOnlyList<string> PropKinds = [Trees, Lanterns, Crystals, Spires, Masts, Arches];

    public const string Trees = "trees";
    public const string Lanterns = "lanterns";
    public const string Crystals = "crystals";
    public const string Spires = "spires";
    public const string Masts = "masts";
    public const string Arches = "arches";

    private static readonly string[] TopKeys = ["name", "order", "sky", "light", "floor", "wall", "crate", "pillar", "finish", "surroundings", "props"];
    private static readonly string[] LightKeys = ["color", "intensity", "ambient", "pitch", "yaw"];
    private static readonly string[] PropKeys = ["kind", "trunk", "crown"];

    /// <summary>The theme of <paramref name="folder"/>: its <c>theme.json</c> read, or without one the default look
    /// named after the folder. The order is null when the file gives none.</summary>
    public static (ThemeLook Look, float? Order) Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        string folderName = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        if (!File.Exists(path) && !Directory.Exists(path))
            return (SceneValues.Themes.defaultLook with { Name = folderName }, null);
        byte[] bytes;
        try
        {
            bytes = RegularFileReader.ReadAll(path, LevelFile.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(path, 1, "cannot be read: " + e.Message);
        }
        return Parse(path, bytes, folderName);
    }

    public static (ThemeLook Look, float? Order) Parse(string path, ReadOnlySpan<byte> bytes, string folderName)
    {
        var top = new LevelFile.Fields(path, LevelFile.JsonValue.Read(path, bytes), "the theme");
        top.OnlyKeys(TopKeys);
        ThemeLook d = SceneValues.Themes.defaultLook;
        string name = top.Has("name") ? top.String("name") : folderName;
        float? order = top.MaybeNumber("order");
        ThemeLook look = d with
        {
            Name = name,
            Sky = Colour(path, top, "sky", d.Sky),
            Floor = Colour(path, top, "floor", d.Floor),
            Wall = Colour(path, top, "wall", d.Wall),
            Crate = Colour(path, top, "crate", d.Crate),
            Pillar = Colour(path, top, "pillar", d.Pillar),
            Finish = Colour(path, top, "finish", d.Finish),
            Surroundings = Colour(path, top, "surroundings", d.Surroundings),
        };
        if (top.Has("light"))
        {
            var light = new LevelFile.Fields(path, top.Object("light"), "\"light\"");
            light.OnlyKeys(LightKeys);
            float intensity = light.MaybeNumber("intensity") ?? d.LightIntensity;
            if (intensity is < 0f or > 4f)
                throw new LevelFormatException(path, light.LineOf("intensity"), "\"light\": \"intensity\" must be from 0 to 4");
            float pitch = light.MaybeNumber("pitch") ?? d.LightEuler.X;
            if (pitch is < 5f or > 90f)
                throw new LevelFormatException(path, light.LineOf("pitch"), "\"light\": \"pitch\" must be from 5 to 90 degrees (the sun's height above the floor)");
            look = look with
            {
                LightColor = Colour(path, light, "color", d.LightColor),
                LightIntensity = intensity,
                Ambient = Colour(path, light, "ambient", d.Ambient),
                LightEuler = new Vector3(pitch, light.MaybeNumber("yaw") ?? d.LightEuler.Y, 0f),
            };
        }
        if (top.Has("props"))
        {
            var props = new LevelFile.Fields(path, top.Object("props"), "\"props\"");
            props.OnlyKeys(PropKeys);
            string kind = props.Has("kind") ? props.String("kind") : d.Props;
            if (!PropKinds.Contains(kind))
                throw new LevelFormatException(path, props.LineOf("kind"), $"\"props\": \"kind\" must be one of {string.Join(", ", PropKinds)}, not \"{kind}\"");
            look = look with { Props = kind, PropTrunk = Colour(path, props, "trunk", d.PropTrunk), PropCrown = Colour(path, props, "crown", d.PropCrown) };
        }
        return (look, order);
    }

    private static Color Colour(string path, LevelFile.Fields fields, string key, Color fallback)
    {
        if (!fields.Has(key))
            return fallback;
        Vector3 c = fields.Vector3(key);
        if (c.X is < 0f or > 1f || c.Y is < 0f or > 1f || c.Z is < 0f or > 1f)
            throw new LevelFormatException(path, fields.LineOf(key), $"\"{key}\" must be a colour [red, green, blue] of numbers from 0 to 1");
        return new Color(c.X, c.Y, c.Z);
    }
}

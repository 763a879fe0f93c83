using System.Numerics;
using System.Text.Json;

namespace Blinkblade.Game.Content;

/// <summary>
/// Reads level files (JSON). Every problem is reported as a <see cref="LevelFormatException"/> with the
/// file's path, the line and what is wrong, so a level designer can fix it without reading code.
/// <code>
/// {
///   "name": "First steps",
///   "floor": { "min": [-6, -4], "max": [6, 60] },
///   "player": { "position": [0, 0, 0], "yaw": 0 },
///   "finish": { "position": [0, 0, 56], "size": [12, 3, 1] },
///   "obstacles": [ { "kind": "wall", "position": [-6, 0, 28], "size": [0.5, 2, 64], "yaw": 0 } ],
///   "enemies": [ { "kind": "guard", "position": [0, 0, 20], "yaw": 180 } ]
/// }
/// </code>
/// "obstacles", "enemies" and every "yaw" may be left out.
/// </summary>
public static class LevelFile
{
    /// <summary>Files larger than this are not levels.</summary>
    public const int MaxBytes = 1 << 20;

    public static LevelData Load(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes)
                throw new LevelFormatException(path, 1, $"the file is {info.Length} bytes; a level file is at most {MaxBytes}");
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            throw new LevelFormatException(path, 1, "cannot be read: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new LevelFormatException(path, 1, "cannot be read: " + e.Message);
        }
        return Parse(path, bytes);
    }

    public static LevelData Parse(string path, ReadOnlySpan<byte> bytes)
    {
        JsonValue root = JsonValue.Read(path, bytes);
        var top = new Fields(path, root, "the level");
        string name = top.String("name");
        var floor = new Fields(path, top.Object("floor"), "\"floor\"");
        Vector2 min = floor.Vector2("min");
        Vector2 max = floor.Vector2("max");
        if (min.X >= max.X || min.Y >= max.Y)
            throw new LevelFormatException(path, floor.LineOf("max"), "\"floor\": \"max\" must be greater than \"min\" on both axes");
        var player = new Fields(path, top.Object("player"), "\"player\"");
        Vector3 start = player.Vector3("position");
        var finish = new Fields(path, top.Object("finish"), "\"finish\"");
        Vector3 finishSize = finish.Vector3("size");
        if (finishSize.X <= 0 || finishSize.Y <= 0 || finishSize.Z <= 0)
            throw new LevelFormatException(path, finish.LineOf("size"), "\"finish\": every \"size\" must be positive");

        var obstacles = new List<LevelObstacle>();
        foreach (JsonValue item in top.OptionalArray("obstacles"))
        {
            var o = new Fields(path, item, "an obstacle");
            Vector3 size = o.Vector3("size");
            if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
                throw new LevelFormatException(path, o.LineOf("size"), "an obstacle: every \"size\" must be positive");
            string kind = o.String("kind");
            if (!LevelObstacle.Kinds.Contains(kind))
                throw new LevelFormatException(path, o.LineOf("kind"), $"an obstacle: \"kind\" must be one of {string.Join(", ", LevelObstacle.Kinds)}, not \"{kind}\"");
            obstacles.Add(new LevelObstacle(kind, o.Vector3("position"), size, o.OptionalNumber("yaw")));
        }
        var enemies = new List<LevelEnemy>();
        foreach (JsonValue item in top.OptionalArray("enemies"))
        {
            var e = new Fields(path, item, "an enemy");
            enemies.Add(new LevelEnemy(e.String("kind"), e.Vector3("position"), e.OptionalNumber("yaw")));
        }
        Vector3 startFlat = new(start.X, 0, start.Z);
        if (startFlat.X < min.X || startFlat.X > max.X || startFlat.Z < min.Y || startFlat.Z > max.Y)
            throw new LevelFormatException(path, player.LineOf("position"), "\"player\": the start is outside the floor");
        return new LevelData(name, min, max, start, player.OptionalNumber("yaw"), finish.Vector3("position"), finishSize, obstacles, enemies);
    }

    /// <summary>The members of one JSON object, read with the line each came from.</summary>
    private readonly struct Fields(string path, JsonValue value, string what)
    {
        private readonly Dictionary<string, JsonValue> members = value.Kind == JsonValueKind.Object
            ? value.Members!
            : throw new LevelFormatException(path, value.Line, $"{what} must be an object {{ … }}");

        public int LineOf(string key) => members.TryGetValue(key, out JsonValue? v) ? v.Line : value.Line;

        private JsonValue Required(string key) =>
            members.TryGetValue(key, out JsonValue? v) ? v : throw new LevelFormatException(path, value.Line, $"{what} has no \"{key}\"");

        public string String(string key)
        {
            JsonValue v = Required(key);
            return v.Kind == JsonValueKind.String && v.Text!.Length > 0
                ? v.Text
                : throw new LevelFormatException(path, v.Line, $"{what}: \"{key}\" must be a non-empty text");
        }

        public JsonValue Object(string key) => Required(key);

        public float OptionalNumber(string key) =>
            members.TryGetValue(key, out JsonValue? v) ? Number(v, key) : 0f;

        public List<JsonValue> OptionalArray(string key)
        {
            if (!members.TryGetValue(key, out JsonValue? v))
                return [];
            return v.Kind == JsonValueKind.Array ? v.Items! : throw new LevelFormatException(path, v.Line, $"\"{key}\" must be an array [ … ]");
        }

        public Vector2 Vector2(string key)
        {
            float[] n = Numbers(key, 2);
            return new Vector2(n[0], n[1]);
        }

        public Vector3 Vector3(string key)
        {
            float[] n = Numbers(key, 3);
            return new Vector3(n[0], n[1], n[2]);
        }

        private float[] Numbers(string key, int count)
        {
            JsonValue v = Required(key);
            if (v.Kind != JsonValueKind.Array || v.Items!.Count != count)
                throw new LevelFormatException(path, v.Line, $"{what}: \"{key}\" must be an array of {count} numbers");
            var result = new float[count];
            for (int i = 0; i < count; i++)
                result[i] = Number(v.Items[i], key);
            return result;
        }

        private float Number(JsonValue v, string key)
        {
            if (v.Kind != JsonValueKind.Number || !float.IsFinite((float)v.Number) || Math.Abs(v.Number) > 10_000)
                throw new LevelFormatException(path, v.Line, $"{what}: \"{key}\" must hold numbers between -10000 and 10000");
            return (float)v.Number;
        }
    }

    /// <summary>A parsed JSON value that remembers its line.</summary>
    private sealed class JsonValue
    {
        public JsonValueKind Kind;
        public int Line;
        public double Number;
        public string? Text;
        public Dictionary<string, JsonValue>? Members;
        public List<JsonValue>? Items;

        public static JsonValue Read(string path, ReadOnlySpan<byte> bytes)
        {
            if (bytes.Trim(" \t\r\n"u8).IsEmpty)
                throw new LevelFormatException(path, 1, "the file is empty");
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
            try
            {
                if (!reader.Read())
                    throw new LevelFormatException(path, 1, "the file is empty");
                JsonValue root = ReadValue(ref reader, bytes, path);
                if (reader.Read())
                    throw new LevelFormatException(path, LineAt(bytes, reader.TokenStartIndex), "there is more after the level's closing }");
                return root;
            }
            catch (JsonException e)
            {
                throw new LevelFormatException(path, (int)(e.LineNumber ?? 0) + 1, "not valid JSON: " + FirstSentence(e.Message));
            }
        }

        private static string FirstSentence(string message)
        {
            int end = message.IndexOf(". ", StringComparison.Ordinal);
            return end > 0 ? message[..end] : message;
        }

        private static JsonValue ReadValue(ref Utf8JsonReader reader, ReadOnlySpan<byte> bytes, string path)
        {
            var v = new JsonValue { Line = LineAt(bytes, reader.TokenStartIndex), Kind = KindOf(reader.TokenType) };
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    v.Text = reader.GetString();
                    break;
                case JsonTokenType.Number:
                    v.Number = reader.GetDouble();
                    break;
                case JsonTokenType.StartObject:
                    v.Members = new Dictionary<string, JsonValue>(StringComparer.Ordinal);
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        string key = reader.GetString()!;
                        int keyLine = LineAt(bytes, reader.TokenStartIndex);
                        reader.Read();
                        if (!v.Members.TryAdd(key, ReadValue(ref reader, bytes, path)))
                            throw new LevelFormatException(path, keyLine, $"\"{key}\" is given twice");
                    }
                    break;
                case JsonTokenType.StartArray:
                    v.Items = [];
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                        v.Items.Add(ReadValue(ref reader, bytes, path));
                    break;
            }
            return v;
        }

        private static JsonValueKind KindOf(JsonTokenType token) => token switch
        {
            JsonTokenType.String => JsonValueKind.String,
            JsonTokenType.Number => JsonValueKind.Number,
            JsonTokenType.StartObject => JsonValueKind.Object,
            JsonTokenType.StartArray => JsonValueKind.Array,
            JsonTokenType.True => JsonValueKind.True,
            JsonTokenType.False => JsonValueKind.False,
            _ => JsonValueKind.Null,
        };

        private static int LineAt(ReadOnlySpan<byte> bytes, long offset)
        {
            int end = (int)Math.Min(offset, bytes.Length);
            return bytes[..end].Count((byte)'\n') + 1;
        }
    }
}

using Blinkblade.Platform.Persistence;
using System.Numerics;
using System.Buffers;
using System.Text;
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
/// "obstacles", "enemies" and every "yaw" may be left out, and so may "idea" (the level's one idea, in a short
/// line) and "par" (the seconds a good run takes, for the time star).
/// </summary>
public static class LevelFile
{
    /// <summary>Files larger than this are not levels.</summary>
    public const int MaxBytes = 1 << 20;

    public static LevelData Load(string path) => Parse(path, ReadBytes(path));

    /// <summary>A level file's bytes, read defensively (a regular file, at most <see cref="MaxBytes"/>); a file that
    /// cannot be read is a <see cref="LevelFormatException"/>.</summary>
    public static byte[] ReadBytes(string path)
    {
        try
        {
            return RegularFileReader.ReadAll(path, MaxBytes);
        }
        catch (IOException e)
        {
            throw new LevelFormatException(path, 1, "cannot be read: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new LevelFormatException(path, 1, "cannot be read: " + e.Message);
        }
    }

    /// <summary>Whether the text holds nothing but white space (and a byte-order mark): no level at all.</summary>
    public static bool IsEmpty(ReadOnlySpan<byte> bytes) => WithoutMark(bytes).Trim(" \t\r\n"u8).IsEmpty;

    // Editors on Windows like to start UTF-8 files with a byte-order mark; it is not part of the JSON.
    private static ReadOnlySpan<byte> WithoutMark(ReadOnlySpan<byte> bytes) => bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;

    /// <summary>Reads a level and checks it by <see cref="LevelRules"/>: the first rule it breaks is reported at the
    /// line of the field concerned.</summary>
    public static LevelData Parse(string path, ReadOnlySpan<byte> bytes)
    {
        LevelData level = Read(path, bytes, out LevelLines lines);
        if (LevelRules.First(level) is { } problem)
            throw new LevelFormatException(path, lines.LineOf(problem), problem.Message);
        return level;
    }

    /// <summary>Reads a level's fields without checking the rules a playable level keeps: a file that is not a
    /// level at all (not JSON, a field missing or of the wrong kind) is a <see cref="LevelFormatException"/>, but a
    /// wall where an enemy stands is left for <see cref="LevelRules"/> (the editor opens such a file to mend it).</summary>
    public static LevelData ReadUnchecked(string path, ReadOnlySpan<byte> bytes) => Read(path, bytes, out _);

    private static LevelData Read(string path, ReadOnlySpan<byte> bytes, out LevelLines lines)
    {
        JsonValue root = JsonValue.Read(path, bytes);
        var top = new Fields(path, root, "the level");
        string name = top.String("name");
        var floor = new Fields(path, top.Object("floor"), "\"floor\"");
        Vector2 min = floor.Vector2("min");
        Vector2 max = floor.Vector2("max");
        var player = new Fields(path, top.Object("player"), "\"player\"");
        Vector3 start = player.Vector3("position");
        var finish = new Fields(path, top.Object("finish"), "\"finish\"");
        Vector3 finishSize = finish.Vector3("size");
        lines = new LevelLines(top, floor, player, finish);
        var obstacles = new List<LevelObstacle>();
        foreach (JsonValue item in top.OptionalArray("obstacles"))
        {
            var o = new Fields(path, item, "an obstacle");
            lines.Obstacles.Add(o);
            obstacles.Add(new LevelObstacle(o.String("kind"), o.Vector3("position"), o.Vector3("size"), o.OptionalNumber("yaw")));
        }
        var enemies = new List<LevelEnemy>();
        foreach (JsonValue item in top.OptionalArray("enemies"))
        {
            var e = new Fields(path, item, "an enemy");
            lines.Enemies.Add(e);
            enemies.Add(new LevelEnemy(e.String("kind"), e.Vector3("position"), e.OptionalNumber("yaw"),
                e.MaybeNumber("angleAddition"), e.MaybeNumber("viewRadius"), e.MaybeNumber("viewAngle")));
        }
        return new LevelData(name, min, max, start, player.OptionalNumber("yaw"), finish.Vector3("position"), finishSize, obstacles, enemies)
        {
            Idea = top.OptionalString("idea"),
            Par = top.MaybeNumber("par"),
        };
    }

    /// <summary>Where each part of a level stood in its file, to report a broken rule at its line.</summary>
    private sealed class LevelLines(Fields top, Fields floor, Fields player, Fields finish)
    {
        public readonly List<Fields> Obstacles = [];
        public readonly List<Fields> Enemies = [];

        public int LineOf(LevelProblem problem) => (problem.Part switch
        {
            LevelPart.Floor => floor,
            LevelPart.Player => player,
            LevelPart.Finish => finish,
            LevelPart.Obstacle => Obstacles[problem.Index],
            LevelPart.Enemy => Enemies[problem.Index],
            _ => top,
        }).LineOf(problem.Field);
    }

    /// <summary>The members of one JSON object, read with the line each came from.</summary>
    internal readonly struct Fields(string path, JsonValue value, string what)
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
            // Text of the wrong kind reads as no text at all.
            string text = v.Kind == JsonValueKind.String ? v.Text! : "";
            return LevelRules.TextProblem(what, key, text) is { } problem ? throw new LevelFormatException(path, v.Line, problem) : text;
        }

        public JsonValue Object(string key) => Required(key);

        public string OptionalString(string key) => members.ContainsKey(key) ? String(key) : "";

        public bool Has(string key) => members.ContainsKey(key);

        /// <summary>Refuses a key not in <paramref name="known"/>: a misspelt optional field would otherwise be
        /// passed over without a word.</summary>
        public void OnlyKeys(ReadOnlySpan<string> known)
        {
            foreach ((string key, JsonValue v) in members)
            {
                if (!known.Contains(key))
                    throw new LevelFormatException(path, v.Line, $"{what}: \"{key}\" is not a known field (known: {string.Join(", ", known.ToArray())})");
            }
        }

        public float OptionalNumber(string key) => MaybeNumber(key) ?? 0f;

        public float? MaybeNumber(string key) =>
            members.TryGetValue(key, out JsonValue? v) ? Number(v, key) : null;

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
            // A value of the wrong kind reads as no number at all.
            double number = v.Kind == JsonValueKind.Number ? v.Number : double.NaN;
            return LevelRules.NumberProblem(what, key, number) is { } problem ? throw new LevelFormatException(path, v.Line, problem) : (float)number;
        }
    }

    /// <summary>A parsed JSON value that remembers its line.</summary>
    internal sealed class JsonValue
    {
        /// <summary>
        /// Kind tells which of Number, Text, Members and Items was filled; true, false and null
        /// fill none of them.
        /// </summary>
        public JsonValueKind Kind;
        public int Line;
        public double Number;
        public string? Text;
        public Dictionary<string, JsonValue>? Members;
        public List<JsonValue>? Items;

        public static JsonValue Read(string path, ReadOnlySpan<byte> bytes)
        {
            if (IsEmpty(bytes))
                throw new LevelFormatException(path, 1, "the file is empty");
            bytes = WithoutMark(bytes);
            CheckUtf8(path, bytes);
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
            var lines = new LineCounter();
            try
            {
                if (!reader.Read())
                    throw new LevelFormatException(path, 1, "the file is empty");
                JsonValue root = ReadValue(ref reader, bytes, ref lines, path);
                if (reader.Read())
                    throw new LevelFormatException(path, lines.LineAt(bytes, reader.TokenStartIndex), "there is more after the level's closing }");
                return root;
            }
            catch (JsonException e)
            {
                throw new LevelFormatException(path, (int)(e.LineNumber ?? 0) + 1, "not valid JSON: " + FirstSentence(e.Message));
            }
        }

        private static void CheckUtf8(string path, ReadOnlySpan<byte> bytes)
        {
            int line = 1;
            // The step depends on the character: one byte for ASCII, otherwise as many as the
            // decoder used, such as 2 for "é".
            for (int i = 0; i < bytes.Length;)
            {
                byte b = bytes[i];
                // Counting newlines in this branch is enough, since bytes of a multi-byte UTF-8
                // character are all 0x80 or higher.
                if (b < 0x80)
                {
                    line += b == (byte)'\n' ? 1 : 0;
                    i++;
                    continue;
                }
                // A sequence cut off by the end of the file is refused too, as it does not decode
                // as Done.
                if (Rune.DecodeFromUtf8(bytes[i..], out _, out int used) != OperationStatus.Done)
                    throw new LevelFormatException(path, line, $"the file is not UTF-8 text (byte 0x{b:X2}); save it as UTF-8");
                i += used;
            }
        }

        private static string FirstSentence(string message)
        {
            // The parser's message ends with its own position, counted from 0; cutting at the
            // first sentence keeps that from contradicting the line reported.
            int end = message.IndexOf(". ", StringComparison.Ordinal);
            return end > 0 ? message[..end] : message;
        }

        private static string ReadString(ref Utf8JsonReader reader, int line, string path)
        {
            try
            {
                return reader.GetString()!;
            }
            catch (InvalidOperationException)
            {
                // The bytes are UTF-8 (checked up front), so this is an escape such as \uD800 standing alone.
                throw new LevelFormatException(path, line, "a text holds a \\u escape of half a character (an unpaired surrogate); write the character itself");
            }
        }

        /// <summary>
        /// Expects the reader to stand on the value's first token and leaves it on its last, so the
        /// loops below can simply read on.
        /// </summary>
        private static JsonValue ReadValue(ref Utf8JsonReader reader, ReadOnlySpan<byte> bytes, ref LineCounter lines, string path)
        {
            // The line is taken before any children are read, so an object or array gets the line
            // of its opening bracket.
            var v = new JsonValue { Line = lines.LineAt(bytes, reader.TokenStartIndex), Kind = KindOf(reader.TokenType) };
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    v.Text = ReadString(ref reader, v.Line, path);
                    break;
                case JsonTokenType.Number:
                    // NaN marks a number that could not be converted; Number in Fields then
                    // refuses it with the name of its key.
                    v.Number = reader.TryGetDouble(out double number) ? number : double.NaN;
                    break;
                case JsonTokenType.StartObject:
                    v.Members = new Dictionary<string, JsonValue>(StringComparer.Ordinal);
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        // Kept from before the value is read, because the value may span many
                        // lines and a duplicate should be reported where its key stands.
                        int keyLine = lines.LineAt(bytes, reader.TokenStartIndex);
                        string key = ReadString(ref reader, keyLine, path);
                        // Moves from the key to its value. The result can be ignored: with the
                        // whole text given at once, a file that breaks off here makes Read throw.
                        reader.Read();
                        // Keys are compared after their escapes are decoded and with case, so
                        // "name" and "Name" are two different keys.
                        if (!v.Members.TryAdd(key, ReadValue(ref reader, bytes, ref lines, path)))
                            throw new LevelFormatException(path, keyLine, $"\"{key}\" is given twice");
                    }
                    break;
                case JsonTokenType.StartArray:
                    v.Items = [];
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                        v.Items.Add(ReadValue(ref reader, bytes, ref lines, path));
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

        /// <summary>Line numbers for offsets met in increasing order (the reader's), counted once over the file.</summary>
        private struct LineCounter
        {
            /// <summary>
            /// The bytes before offset are already counted, and line holds the newlines found in
            /// them, so it starts at 0.
            /// </summary>
            private int offset;
            private int line;

            public int LineAt(ReadOnlySpan<byte> bytes, long at)
            {
                int end = (int)Math.Min(at, bytes.Length);
                // An offset behind the last one restarts the count from the top: still the right
                // line, only slower.
                if (end < offset)
                    (offset, line) = (0, 0);
                line += bytes[offset..end].Count((byte)'\n');
                offset = end;
                return line + 1;
            }
        }
    }
}

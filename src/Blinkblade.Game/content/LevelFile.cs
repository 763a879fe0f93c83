/*
 * Turns the JSON bytes of a level file into the LevelData that LevelBuilder builds from. The work
 * has two stages: JsonValue.Read parses the whole text into a tree in which each value keeps its
 * line, then Parse walks that tree through Fields, which checks presence, type and range as it
 * reads. Rules that compare several values, such as an enemy against the floor and the obstacles,
 * come once those values are known. The first problem found ends the load with an exception, so a
 * LevelData is returned only when the checks have passed.
 */
using Blinkblade.Platform.Persistence;
using System.Numerics;
using System.Buffers;
using System.Text;
using System.Text.Json;
using Blinkblade.Platform.Navigation;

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
            bytes = RegularFileReader.ReadAll(path, MaxBytes);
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

    /// <summary>
    /// The path is used only in error messages, so a level can be parsed from memory under any
    /// label. The order of reads and checks decides which problem is reported when a file has
    /// several.
    /// </summary>
    public static LevelData Parse(string path, ReadOnlySpan<byte> bytes)
    {
        // A syntax error anywhere in the file is reported before any rule about the level is
        // looked at.
        JsonValue root = JsonValue.Read(path, bytes);
        var top = new Fields(path, root, "the level");
        string name = top.String("name");
        var floor = new Fields(path, top.Object("floor"), "\"floor\"");
        Vector2 min = floor.Vector2("min");
        Vector2 max = floor.Vector2("max");
        // The floor's second number is a world Z: Y of these two vectors is compared with Z of
        // positions from here on. Equal corners are refused, as they would give a floor with no
        // width or depth.
        if (min.X >= max.X || min.Y >= max.Y)
            throw new LevelFormatException(path, floor.LineOf("max"), "\"floor\": \"max\" must be greater than \"min\" on both axes");
        CheckFloorFitsTheGrid(path, floor, min, max);
        var player = new Fields(path, top.Object("player"), "\"player\"");
        Vector3 start = player.Vector3("position");
        var finish = new Fields(path, top.Object("finish"), "\"finish\"");
        Vector3 finishSize = finish.Vector3("size");
        if (finishSize.X <= 0 || finishSize.Y <= 0 || finishSize.Z <= 0)
            throw new LevelFormatException(path, finish.LineOf("size"), "\"finish\": every \"size\" must be positive");

        var obstacles = new List<LevelObstacle>();
        // Obstacles are read before enemies because ReadEnemy measures each enemy against the
        // complete list.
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
            enemies.Add(ReadEnemy(path, new Fields(path, item, "an enemy"), min, max, obstacles));
        // The border itself counts as floor here, unlike for enemies, which must keep the agent's
        // radius away from it.
        if (start.X < min.X || start.X > max.X || start.Z < min.Y || start.Z > max.Y)
            throw new LevelFormatException(path, player.LineOf("position"), "\"player\": the start is outside the floor");
        Vector3 finishAt = finish.Vector3("position");
        CheckFinish(path, finish, finishAt, finishSize, min, max, start);
        return new LevelData(name, min, max, start, player.OptionalNumber("yaw"), finishAt, finishSize, obstacles, enemies);
    }

    private static void CheckFloorFitsTheGrid(string path, Fields floor, Vector2 min, Vector2 max)
    {
        const float cell = SceneValues.Navigation.CellSize;
        // Each side is rounded up to whole cells before multiplying, so a side of 10.2 cells
        // counts as 11. The product stays a double because two large sides could give more cells
        // than an int holds.
        double cells = Math.Ceiling((max.X - min.X) / cell) * Math.Ceiling((max.Y - min.Y) / cell);
        if (cells > NavGrid.MaxCells)
            throw new LevelFormatException(path, floor.LineOf("max"),
                $"\"floor\": {max.X - min.X} × {max.Y - min.Y} is too large: the walkable grid holds at most {NavGrid.MaxCells} cells of {cell} × {cell} (about 500 × 500)");
    }

    private static LevelEnemy ReadEnemy(string path, Fields e, Vector2 min, Vector2 max, List<LevelObstacle> obstacles)
    {
        string kind = e.String("kind");
        // The match is exact, including case: "guard" passes and "Guard" does not.
        if (!LevelEnemy.Kinds.Contains(kind))
            throw new LevelFormatException(path, e.LineOf("kind"), $"an enemy: \"kind\" must be one of {string.Join(", ", LevelEnemy.Kinds)}, not \"{kind}\"");
        Vector3 at = e.Vector3("position");
        // An enemy stands where its navigation agent can: otherwise the agent would move it on its first update.
        const float r = SceneValues.Navigation.AgentRadius;
        // A distance of exactly the radius is accepted. A floor narrower than twice the radius has
        // no position that passes.
        if (at.X < min.X + r || at.X > max.X - r || at.Z < min.Y + r || at.Z > max.Y - r)
            throw new LevelFormatException(path, e.LineOf("position"), $"an enemy: the position is off the floor (keep it at least {r} inside the floor's edge)");
        // Only X and Z matter: the heights of the enemy and the obstacle play no part. The message
        // counts obstacles from 1, in file order.
        for (int i = 0; i < obstacles.Count; i++)
        {
            LevelObstacle o = obstacles[i];
            if (DistanceToFootprint(at, o) < r)
                throw new LevelFormatException(path, e.LineOf("position"),
                    $"an enemy: the position is inside obstacle {i + 1} ({o.Kind} at {o.Position.X}, {o.Position.Z}); keep it at least {r} clear of it");
        }
        // A missing value stays null, which the pattern below lets through, and LevelBuilder hands
        // that null on to EnemyTemplate.ShapeView.
        float? viewRadius = e.MaybeNumber("viewRadius");
        if (viewRadius is <= 0f)
            throw new LevelFormatException(path, e.LineOf("viewRadius"), "an enemy: \"viewRadius\" must be positive");
        float? viewAngle = e.MaybeNumber("viewAngle");
        if (viewAngle is <= 0f or > 360f)
            throw new LevelFormatException(path, e.LineOf("viewAngle"), "an enemy: \"viewAngle\" must be more than 0 and at most 360 degrees");
        // The sweep may have either sign. An explicit 0 differs from leaving it out: LevelBuilder
        // assigns the 0 but skips a null.
        return new LevelEnemy(kind, at, e.OptionalNumber("yaw"), e.MaybeNumber("angleAddition"), viewRadius, viewAngle);
    }

    /// <summary>How far a point is from an obstacle's footprint on the floor (0 inside it).</summary>
    private static float DistanceToFootprint(Vector3 point, LevelObstacle o)
    {
        (float sin, float cos) = MathF.SinCos(o.Yaw * (MathF.PI / 180f));
        // The offset is taken from the obstacle's centre, since LevelBuilder centres the box on
        // its position in X and Z. A pillar is measured as a box as well, which agrees with the
        // box collider it is given.
        float dx = point.X - o.Position.X;
        float dz = point.Z - o.Position.Z;
        // Into the box's own frame: undo its yaw.
        float qx = MathF.Max(MathF.Abs(dx * cos - dz * sin) - o.Size.X * 0.5f, 0f);
        // For example, a 0.5 by 64 wall at the origin with yaw 90 lies along X. For a point at X
        // 10, Z 0 the turned offsets are 0 and 10, both within the halves 0.25 and 32, so the
        // distance is 0. Without the turn it would come out as 9.75.
        float qz = MathF.Max(MathF.Abs(dx * sin + dz * cos) - o.Size.Z * 0.5f, 0f);
        // Beside a face one of the two gaps is 0 and the other is the distance; off a corner they
        // combine, so 0.3 and 0.4 give 0.5.
        return MathF.Sqrt(qx * qx + qz * qz);
    }

    /// <summary>
    /// Needs the start as well as the floor, because a finish can be well placed on the floor and
    /// still touch the player at once.
    /// </summary>
    private static void CheckFinish(string path, Fields finish, Vector3 at, Vector3 size, Vector2 min, Vector2 max, Vector3 start)
    {
        int line = finish.LineOf("position");
        // Only the centre has to be on the floor; the ends of a wide finish may reach its edge or
        // pass it.
        if (at.X < min.X || at.X > max.X || at.Z < min.Y || at.Z > max.Y)
            throw new LevelFormatException(path, line, "\"finish\": the finish line is off the floor");
        // The player's capsule stands from just above the floor to its height; a finish outside that band is never touched.
        const float feet = SceneValues.PlayerBody.standHeight - SceneValues.PlayerBody.capsuleHeight * 0.5f;
        const float head = SceneValues.PlayerBody.standHeight + SceneValues.PlayerBody.capsuleHeight * 0.5f;
        // The position is the bottom of the trigger, which LevelBuilder raises by half its height,
        // so it spans from at.Y to at.Y + size.Y. Merely meeting the head or feet height counts as
        // out of reach.
        if (at.Y >= head || at.Y + size.Y <= feet)
            throw new LevelFormatException(path, line, "\"finish\": the finish line is out of the player's reach (put its height at 0)");
        // These are the gaps from the start to the finish's rectangle, which has no yaw. With the
        // start at Z 0 and a finish at Z 56 that is 1 deep, the Z gap is 55.5. The test below
        // compares squares, which spares a square root.
        float qx = MathF.Max(MathF.Abs(start.X - at.X) - size.X * 0.5f, 0f);
        float qz = MathF.Max(MathF.Abs(start.Z - at.Z) - size.Z * 0.5f, 0f);
        // Touching it at the start would win the level before play.
        if (qx * qx + qz * qz < SceneValues.PlayerBody.capsuleRadius * SceneValues.PlayerBody.capsuleRadius)
            throw new LevelFormatException(path, line, "\"finish\": the finish line overlaps the player's start; move one away from the other");
    }

    /// <summary>The members of one JSON object, read with the line each came from.</summary>
    private readonly struct Fields(string path, JsonValue value, string what)
    {
        /// <summary>
        /// Wrapping a value checks that it is an object, so the methods below can rely on the
        /// dictionary. Members that Parse does not ask for stay in it without effect.
        /// </summary>
        private readonly Dictionary<string, JsonValue> members = value.Kind == JsonValueKind.Object
            ? value.Members!
            : throw new LevelFormatException(path, value.Line, $"{what} must be an object {{ … }}");

        /// <summary>
        /// For a key that is absent, the line is that of the object's opening brace.
        /// </summary>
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

        /// <summary>
        /// Returns the value without checking its kind; the Fields constructor that receives it
        /// does that, with the right name in the message.
        /// </summary>
        public JsonValue Object(string key) => Required(key);

        public float OptionalNumber(string key) => MaybeNumber(key) ?? 0f;

        /// <summary>
        /// Null means the key is absent. A key written with a JSON null is present, goes to Number
        /// and is refused.
        /// </summary>
        public float? MaybeNumber(string key) =>
            members.TryGetValue(key, out JsonValue? v) ? Number(v, key) : null;

        /// <summary>
        /// An absent key gives an empty list, so callers loop without a null check.
        /// </summary>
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
            // Each element carries its own line, so in an array spread over several lines the
            // error points at the bad number itself.
            for (int i = 0; i < count; i++)
                result[i] = Number(v.Items[i], key);
            return result;
        }

        private float Number(JsonValue v, string key)
        {
            // The kind is tested first because Number is 0 for other kinds and would pass as a
            // valid 0. The limits themselves are allowed.
            if (v.Kind != JsonValueKind.Number || !float.IsFinite((float)v.Number) || Math.Abs(v.Number) > 10_000)
                throw new LevelFormatException(path, v.Line, $"{what}: \"{key}\" must hold numbers between -10000 and 10000");
            return (float)v.Number;
        }
    }

    /// <summary>A parsed JSON value that remembers its line.</summary>
    private sealed class JsonValue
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
            // Editors on Windows like to start UTF-8 files with a byte-order mark; it is not part of the JSON.
            if (bytes.StartsWith("\uFEFF"u8))
                bytes = bytes[3..];
            // Tested apart so that a blank file gets a plain message instead of the parser's
            // syntax error.
            if (bytes.Trim(" \t\r\n"u8).IsEmpty)
                throw new LevelFormatException(path, 1, "the file is empty");
            // Must run before the reader: ReadString relies on it to blame a failed text on an
            // escape.
            CheckUtf8(path, bytes);
            // Comments and trailing commas are accepted, for files edited by hand. The depth limit
            // also bounds the recursion in ReadValue; the format's own nesting, an object in an
            // array holding a position array, needs only 4 levels.
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
            // Passed on by ref so that each call continues from the last one; a copy would lose
            // the progress and count the same bytes again.
            var lines = new LineCounter();
            try
            {
                if (!reader.Read())
                    throw new LevelFormatException(path, 1, "the file is empty");
                JsonValue root = ReadValue(ref reader, bytes, ref lines, path);
                // Reading once more takes the reader to the end of the text, so content after the
                // root value is not silently ignored.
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

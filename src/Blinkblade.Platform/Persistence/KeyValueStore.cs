using Blinkblade.Platform.Scenes;
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Blinkblade.Platform.Services;

namespace Blinkblade.Platform.Persistence;

/// <summary>Persisted preferences: ints and floats under string keys, kept in one JSON file in the data folder
/// and rewritten atomically on every change.</summary>
/// <remarks>
/// <para>A key holds one value of one kind; setting it as the other kind replaces it. Reading it as the other
/// kind converts when nothing is lost (an int reads as a float; a whole float in the int range reads as an int),
/// so a hand-edited file that put a number in the other section still gives it back.</para>
/// <para>Saved progress is never lost. A value that cannot be read (not a number, out of range, a repeated
/// key, an unknown section) is dropped alone and named in the log; every other value is kept, and the original
/// file is copied aside first. A file that cannot be read at all is moved aside; values read before the
/// fault are kept. Each kept-aside file gets its own name, <c>&lt;name&gt;.corrupt-&lt;UTC time&gt;</c>. When
/// the file cannot be kept aside, or is read-only, it is never written: the store runs from memory and says so
/// in the log once.</para>
/// </remarks>
public sealed class KeyValueStore : IShared
{
    /// <summary>The file name used when none is given.</summary>
    public const string DefaultFileName = "prefs.json";

    /// <summary>Larger files are not preferences this game wrote; refusing them keeps a hostile file cheap.</summary>
    internal const int MaxFileBytes = 1 << 20;

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly SortedDictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly List<string> dropped = [];
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private ArrayBufferWriter<byte> saveBuffer = new();
    private Utf8JsonWriter? saveWriter;
    private readonly DebugLog log;
    private readonly TimeProvider time;

    /// <summary>Opens the store kept in <paramref name="fileName"/> inside <paramref name="folder"/> and loads it;
    /// <paramref name="time"/> (the host's clock) names kept-aside files.</summary>
    public KeyValueStore(DataFolder folder, DebugLog log, TimeProvider time, string fileName = DefaultFileName)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(time);
        this.log = log;
        this.time = time;
        FilePath = folder.PathOf(fileName);
        Load();
    }

    /// <summary>The absolute path of the store's file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file is read-only or could not be kept aside: changes then live only in memory,
    /// so the file is never written over.</summary>
    public bool SavesChanges { get; private set; } = true;

    /// <summary>Counts the changes made through this store, so a reader that keeps what it read knows when to read again.</summary>
    public int Version { get; private set; }

    /// <summary>Every int stored, by key (a recording keeps what a run started from).</summary>
    public IEnumerable<KeyValuePair<string, int>> Ints => ints;

    /// <summary>Every float stored, by key.</summary>
    public IEnumerable<KeyValuePair<string, float>> Floats => floats;

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (ints.TryGetValue(key, out int value))
            return value;
        return floats.TryGetValue(key, out float number) && AsInt(number) is int whole ? whole : defaultValue;
    }

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (floats.TryGetValue(key, out float value))
            return value;
        return ints.TryGetValue(key, out int whole) ? whole : defaultValue;
    }

    /// <summary>The index stored under <paramref name="key"/> when it selects one of <paramref name="count"/>
    /// entries; otherwise, or when none is stored, 0 (the first entry). A stored index out of range (a hand edit,
    /// an install with more entries) is logged the first time it is read and left in the file.</summary>
    public int GetIndex(string key, int count)
    {
        int value = GetInt(key);
        if (value >= 0 && value < count)
            return value;
        if (HasKey(key) && count > 0)
            ReportOnce(key, value.ToString(CultureInfo.InvariantCulture), $"not an index below {count}", "0");
        return 0;
    }

    /// <summary>The int stored under <paramref name="key"/> (<paramref name="defaultValue"/> when none is),
    /// brought into [<paramref name="min"/>, <paramref name="max"/>]; a stored value outside is logged the first
    /// time it is read.</summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        // A fraction stored where a whole number belongs reads as the default, said once like a value out of range.
        if (!ints.ContainsKey(key) && floats.TryGetValue(key, out float number) && AsInt(number) is null)
            ReportOnce(key, number.ToString(CultureInfo.InvariantCulture), "not a whole number",
                Math.Clamp(defaultValue, min, max).ToString(CultureInfo.InvariantCulture));
        int value = GetInt(key, defaultValue);
        int clamped = Math.Clamp(value, min, max);
        if (clamped != value)
            ReportOnce(key, value.ToString(CultureInfo.InvariantCulture), $"outside {min} to {max}",
                clamped.ToString(CultureInfo.InvariantCulture));
        return clamped;
    }

    /// <summary>The float stored under <paramref name="key"/> (<paramref name="defaultValue"/> when none is),
    /// brought into the range from <paramref name="min"/> to <paramref name="max"/> (either order); a stored value
    /// outside is logged the first time it is read. The store never holds a float that is not finite: such a
    /// value is dropped when the file is read.</summary>
    public float GetFloat(string key, float defaultValue, float min, float max)
    {
        float value = GetFloat(key, defaultValue);
        float low = MathF.Min(min, max);
        float high = MathF.Max(min, max);
        float clamped = Math.Clamp(value, low, high);
        if (clamped != value)
            ReportOnce(key, value.ToString(CultureInfo.InvariantCulture),
                $"outside {low.ToString(CultureInfo.InvariantCulture)} to {high.ToString(CultureInfo.InvariantCulture)}",
                clamped.ToString(CultureInfo.InvariantCulture));
        return clamped;
    }

    /// <summary>Whether a value of either kind is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    /// <summary>Stores an int under <paramref name="key"/> and saves, unless it is already the stored value.</summary>
    public void SetInt(string key, int value)
    {
        if (PutInt(key, value))
            Changed();
    }

    /// <summary>Stores a float under <paramref name="key"/> and saves, unless it is already the stored value.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is NaN or infinite, which JSON cannot hold.</exception>
    public void SetFloat(string key, float value)
    {
        CheckFloat(key, value);
        if (PutFloat(key, value))
            Changed();
    }

    /// <summary>Stores every value of <paramref name="newInts"/> and <paramref name="newFloats"/> and saves once, however
    /// many there are (a replay puts the preferences its run started from into its own store so).</summary>
    /// <exception cref="ArgumentOutOfRangeException">A float is NaN or infinite; nothing is stored then.</exception>
    public void SetAll(IEnumerable<KeyValuePair<string, int>> newInts, IEnumerable<KeyValuePair<string, float>> newFloats)
    {
        ArgumentNullException.ThrowIfNull(newInts);
        ArgumentNullException.ThrowIfNull(newFloats);
        KeyValuePair<string, float>[] checkedFloats = [.. newFloats];
        foreach ((string key, float value) in checkedFloats)
            CheckFloat(key, value);
        bool changed = false;
        foreach ((string key, int value) in newInts)
            changed |= PutInt(key, value);
        foreach ((string key, float value) in checkedFloats)
            changed |= PutFloat(key, value);
        if (changed)
            Changed();
    }

    private static void CheckFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Only finite floats can be stored.");
    }

    // Stores the value in memory; false when it is the one already stored.
    private bool PutInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.TryGetValue(key, out int current) && current == value)
            return false;
        ints[key] = value;
        floats.Remove(key);
        return true;
    }

    private bool PutFloat(string key, float value)
    {
        if (floats.TryGetValue(key, out float current) && current == value)
            return false;
        floats[key] = value;
        ints.Remove(key);
        return true;
    }

    // A change readers can see: the version that tells them to read again moves on, then the file is written.
    private void Changed()
    {
        Version++;
        Save();
    }

    /// <summary>Removes the value stored under <paramref name="key"/>, if any, and saves.</summary>
    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key))
            Changed();
    }

    /// <summary>Logs, once per key, that a stored value cannot be used as it stands and what is used instead.</summary>
    internal void ReportOnce(string key, string value, string problem, string used)
    {
        if (reported.Add(key))
            log.Warning($"Stored \"{key}\" = {value} is {problem}; using {used}.");
    }

    private static int? AsInt(double number) =>
        number == Math.Floor(number) && number >= int.MinValue && number <= int.MaxValue ? (int)number : null;

    private void Load()
    {
        string? problem;
        try
        {
            // No file yet is the usual first start: no exception for it.
            if (RegularFileReader.TryReadAll(FilePath, MaxFileBytes) is not { } bytes)
                return;
            problem = Parse(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + e.Message;
        }

        bool readOnly = IsReadOnly();
        if (problem is null && dropped.Count == 0)
        {
            if (readOnly)
                StopSaving($"Preferences file {FilePath} is read-only; changes will not be saved.");
            return;
        }

        string what = problem is null
            ? $"Preferences file {FilePath}: dropped {string.Join(", ", dropped)}"
            : $"Preferences file {FilePath} is unusable ({problem}{(dropped.Count > 0 ? "; dropped " + string.Join(", ", dropped) : "")})";
        string kept = HasAnyValue() ? "kept the values that read correctly" : "started from defaults";
        if (readOnly)
        {
            StopSaving($"{what}; {kept}. The file is read-only, so it is left as it is and changes will not be saved.");
            return;
        }

        // A link to a regular file keeps its place: the file it names is the one kept aside (beside it) and
        // written again. Anything else, a link to a device among them, is moved aside itself.
        string stored = StoredPath();
        string asidePath = KeptAside.PathFor(stored, time);
        try
        {
            // A file with only some bad values still holds good ones: the copy keeps the original, and the
            // rewrite below replaces it. A file that cannot be read is moved, which works whatever it is.
            if (problem is null)
                File.Copy(stored, asidePath, overwrite: false);
            else
                File.Move(stored, asidePath, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy cut short by a full disk must not stay behind as an empty or partial "copy".
            if (problem is null)
                AtomicFile.DeleteQuietly(asidePath);
            StopSaving($"{what}; {kept}. It could not be kept aside as {asidePath} ({e.Message}), so it is left as it is "
                + "and changes will not be saved.");
            return;
        }

        log.Warning($"{what}; {kept}, and the original as {asidePath}.");
        if (problem is null || HasAnyValue())
            Save();
    }

    private bool HasAnyValue() => ints.Count > 0 || floats.Count > 0;

    private string StoredPath()
    {
        try
        {
            return AtomicFile.TargetOf(FilePath);
        }
        catch (IOException)
        {
            return FilePath;
        }
    }

    private bool IsReadOnly()
    {
        try
        {
            return File.Exists(FilePath) && (File.GetAttributes(FilePath) & FileAttributes.ReadOnly) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void StopSaving(string message)
    {
        SavesChanges = false;
        log.Error(message);
    }

    private string? Parse(byte[] bytes)
    {
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith(Utf8Bom))
            json = json[Utf8Bom.Length..];
        byte[]? withNulls = NamedNumbersAsNull(json);
        if (withNulls is not null)
            json = withNulls;

        try
        {
            var reader = new Utf8JsonReader(json);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return "the top level is not an object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string section = reader.GetString()!;
                reader.Read();
                if (section is "ints" or "floats" && reader.TokenType == JsonTokenType.StartObject)
                {
                    ReadSection(ref reader, asFloats: section == "floats");
                }
                else
                {
                    dropped.Add($"\"{section}\" (not a section of ints or floats)");
                    reader.Skip();
                }
            }

            // Reading past the end throws on trailing content, which is as corrupt as a bad value.
            reader.Read();
            return null;
        }
        catch (JsonException e)
        {
            return "it is not valid JSON: " + e.Message;
        }
        catch (InvalidOperationException e)
        {
            // Thrown for text that is not valid UTF-8.
            return "it is not valid text: " + e.Message;
        }
    }

    private void ReadSection(ref Utf8JsonReader reader, bool asFloats)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            string? problem = reader.TokenType != JsonTokenType.Number ? "not a number"
                : HasKey(key) ? "it appears twice"
                : asFloats ? ReadFloat(ref reader, key)
                : ReadInt(ref reader, key);
            if (problem is not null)
            {
                dropped.Add($"\"{key}\" ({problem})");
                reader.Skip();
            }
        }
    }

    private string? ReadFloat(ref Utf8JsonReader reader, string key)
    {
        if (!reader.TryGetSingle(out float value) || !float.IsFinite(value))
            return "out of range for a float";
        floats[key] = value;
        return null;
    }

    private string? ReadInt(ref Utf8JsonReader reader, string key)
    {
        // A whole number written with a fraction or an exponent ("1.0", "1e2") is still that int.
        if (!reader.TryGetInt32(out int value))
        {
            if (!reader.TryGetDouble(out double number) || AsInt(number) is not int whole)
                return "not a 32-bit integer";
            value = whole;
        }
        ints[key] = value;
        return null;
    }

    /// <summary>The text with every NaN, Infinity and -Infinity outside strings written as null (which JSON
    /// can read, so only that value is dropped), or null when it has none.</summary>
    private static byte[]? NamedNumbersAsNull(ReadOnlySpan<byte> json)
    {
        List<byte>? output = null;
        bool inString = false;
        for (int i = 0; i < json.Length; i++)
        {
            byte c = json[i];
            int named = 0;
            if (inString)
            {
                if (c == (byte)'\\')
                {
                    output?.Add(c);
                    if (i + 1 < json.Length)
                        output?.Add(json[++i]);
                    continue;
                }
                inString = c != (byte)'"';
            }
            else if (c == (byte)'"')
            {
                inString = true;
            }
            else
            {
                named = json[i..].StartsWith("NaN"u8) ? 3
                    : json[i..].StartsWith("Infinity"u8) ? 8
                    : json[i..].StartsWith("-Infinity"u8) ? 9
                    : 0;
            }

            if (named > 0)
            {
                output ??= [.. json[..i]];
                output.AddRange("null"u8);
                i += named - 1;
            }
            else
            {
                output?.Add(c);
            }
        }

        return output?.ToArray();
    }

    private void Save()
    {
        if (!SavesChanges)
            return;
        // The buffer and the writer serve every save: a win's several changes write the file as many times.
        saveBuffer.ResetWrittenCount();
        ArrayBufferWriter<byte> buffer = saveBuffer;
        Utf8JsonWriter writer = saveWriter ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteStartObject("ints");
        foreach ((string key, int value) in ints)
            writer.WriteNumber(key, value);
        writer.WriteEndObject();
        writer.WriteStartObject("floats");
        foreach ((string key, float value) in floats)
            writer.WriteNumber(key, value);
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();

        // The next start would refuse a larger file and begin from defaults: the last file that reads stays.
        if (buffer.WrittenCount > MaxFileBytes)
        {
            // Not kept at that size for the saves after.
            saveBuffer = new ArrayBufferWriter<byte>();
            log.Error($"Could not save preferences to {FilePath}: they would take more than {MaxFileBytes} bytes, more than the game reads back; the file keeps what it held.");
            return;
        }
        try
        {
            AtomicFile.Write(FilePath, buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk must not end the game; the values stay in memory for this session.
            log.Error($"Could not save preferences to {FilePath}: {e.Message}");
        }
    }
}

using Blinkblade.Platform.Scenes;
using System.Buffers;
using System.Text.Json;
using Blinkblade.Platform.Services;

namespace Blinkblade.Platform.Persistence;

/// <summary>Persisted preferences: ints and floats under string keys, kept in one JSON file in the data folder
/// and rewritten atomically on every change.</summary>
/// <remarks>A key holds one value of one kind: reading it as the other kind gives the default, and setting it as
/// the other kind replaces it. A file that cannot be read as preferences is kept aside as
/// <c>&lt;name&gt;.corrupt</c>, logged, and the store starts from defaults.</remarks>
public sealed class KeyValueStore : IShared
{
    /// <summary>The file name used when none is given.</summary>
    public const string DefaultFileName = "prefs.json";

    /// <summary>Larger files are not preferences this game wrote; refusing them keeps a hostile file cheap.</summary>
    internal const int MaxFileBytes = 1 << 20;

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly SortedDictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly DebugLog log;

    /// <summary>Opens the store kept in <paramref name="fileName"/> inside <paramref name="folder"/> and loads it.</summary>
    public KeyValueStore(DataFolder folder, DebugLog log, string fileName = DefaultFileName)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        FilePath = folder.PathOf(fileName);
        Load();
    }

    /// <summary>The absolute path of the store's file.</summary>
    public string FilePath { get; }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        ints.TryGetValue(key, out int value) ? value : defaultValue;

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        floats.TryGetValue(key, out float value) ? value : defaultValue;

    /// <summary>Whether a value of either kind is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    /// <summary>Stores an int under <paramref name="key"/> and saves, unless it is already the stored value.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.TryGetValue(key, out int current) && current == value)
            return;
        ints[key] = value;
        floats.Remove(key);
        Save();
    }

    /// <summary>Stores a float under <paramref name="key"/> and saves, unless it is already the stored value.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is NaN or infinite, which JSON cannot hold.</exception>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Only finite floats can be stored.");
        if (floats.TryGetValue(key, out float current) && current == value)
            return;
        floats[key] = value;
        ints.Remove(key);
        Save();
    }

    /// <summary>Removes the value stored under <paramref name="key"/>, if any, and saves.</summary>
    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key))
            Save();
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
            return;

        string? problem;
        try
        {
            problem = Parse(RegularFileReader.ReadAll(FilePath, MaxFileBytes));
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + e.Message;
        }

        if (problem is null)
            return;
        ints.Clear();
        floats.Clear();
        SetAside(problem);
    }

    private string? Parse(byte[] bytes)
    {
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith(Utf8Bom))
            json = json[Utf8Bom.Length..];

        try
        {
            var reader = new Utf8JsonReader(json);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return "the top level is not an object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string section = reader.GetString()!;
                reader.Read();
                string? problem = section switch
                {
                    "ints" => ReadSection(ref reader, section, asFloats: false),
                    "floats" => ReadSection(ref reader, section, asFloats: true),
                    _ => $"unknown section \"{section}\"",
                };
                if (problem is not null)
                    return problem;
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

    private string? ReadSection(ref Utf8JsonReader reader, string section, bool asFloats)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            return $"\"{section}\" is not an object";
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            if (HasKey(key))
                return $"\"{key}\" appears twice";
            if (reader.TokenType != JsonTokenType.Number)
                return $"\"{key}\" is not a number";
            if (asFloats)
            {
                if (!reader.TryGetSingle(out float value) || !float.IsFinite(value))
                    return $"\"{key}\" is out of range for a float";
                floats[key] = value;
            }
            else
            {
                if (!reader.TryGetInt32(out int value))
                    return $"\"{key}\" is not a 32-bit integer";
                ints[key] = value;
            }
        }

        return null;
    }

    private void SetAside(string problem)
    {
        string asidePath = FilePath + ".corrupt";
        try
        {
            File.Move(FilePath, asidePath, overwrite: true);
            log.Warning($"Preferences file {FilePath} is unusable ({problem}); kept it as {asidePath} and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences file {FilePath} is unusable ({problem}) and could not be moved aside ({e.Message}); "
                + "started from defaults, and the next change will replace it.");
        }
    }

    private void Save()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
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

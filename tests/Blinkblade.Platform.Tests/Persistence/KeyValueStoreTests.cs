using System.Text;
using System.Text.Json;
using Blinkblade.Platform.Persistence;
using Blinkblade.Platform.Services;

namespace Blinkblade.Platform.Tests.Persistence;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly DataFolder folder;
    private readonly DebugLog log = new() { WriteToConsole = false };

    public KeyValueStoreTests() => folder = new DataFolder(temp.Path);

    private string PrefsPath => temp.File("prefs.json");

    public void Dispose() => temp.Dispose();

    private KeyValueStore Open() => new(folder, log);

    /// <summary>The file as (kind, key, value) facts, independent of formatting.</summary>
    private string Persisted()
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        var facts = new List<string>();
        foreach (JsonProperty section in document.RootElement.EnumerateObject())
        {
            foreach (JsonProperty entry in section.Value.EnumerateObject())
                facts.Add($"{section.Name}:{entry.Name}={entry.Value.GetRawText()}");
        }

        return string.Join(" ", facts);
    }

    [Fact]
    public void Missing_keys_give_the_default_and_an_empty_folder_stays_empty()
    {
        var store = Open();

        Assert.Equal(0, store.GetInt("levelNo"));
        Assert.Equal(7, store.GetInt("levelNo", 7));
        Assert.Equal(1.5f, store.GetFloat("playerSpeed", 1.5f));
        Assert.False(store.HasKey("levelNo"));
        Assert.Empty(temp.FileNames());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Every_change_is_on_disk_at_once_with_no_temporary_file_left()
    {
        var store = Open();

        store.SetInt("levelNo", 3);
        Assert.Equal("ints:levelNo=3", Persisted());

        store.SetFloat("playerSpeed", 6.25f);
        Assert.Equal("ints:levelNo=3 floats:playerSpeed=6.25", Persisted());

        store.SetInt("levelNo", 4);
        Assert.Equal("ints:levelNo=4 floats:playerSpeed=6.25", Persisted());

        store.DeleteKey("playerSpeed");
        Assert.Equal("ints:levelNo=4", Persisted());
        Assert.Equal(["prefs.json"], temp.FileNames());
    }

    [Fact]
    public void Setting_the_value_already_stored_does_not_write()
    {
        var store = Open();
        store.SetInt("levelNo", 3);
        store.SetFloat("currentXRot", 0.1f);
        File.Delete(PrefsPath);

        store.SetInt("levelNo", 3);
        store.SetFloat("currentXRot", 0.1f);
        store.DeleteKey("neverSet");

        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void Values_survive_a_reload_exactly()
    {
        var store = Open();
        store.SetInt("levelNo", int.MinValue);
        store.SetInt("isTutorialPlayed", 1);
        store.SetFloat("currentXRot", 0.1f);
        store.SetFloat("currentZPos", -12345.678f);
        store.SetFloat("tiny", float.Epsilon);

        var reloaded = Open();

        Assert.Equal(int.MinValue, reloaded.GetInt("levelNo"));
        Assert.Equal(1, reloaded.GetInt("isTutorialPlayed"));
        Assert.Equal(0.1f, reloaded.GetFloat("currentXRot"));
        Assert.Equal(-12345.678f, reloaded.GetFloat("currentZPos"));
        Assert.Equal(float.Epsilon, reloaded.GetFloat("tiny"));
    }

    [Fact]
    public void Ints_and_floats_are_separate_kinds_and_a_key_holds_one_value()
    {
        var store = Open();
        store.SetInt("skinNo", 2);

        Assert.Equal(-1f, store.GetFloat("skinNo", -1f));

        store.SetFloat("skinNo", 2.5f);
        Assert.Equal(-1, store.GetInt("skinNo", -1));
        Assert.Equal(2.5f, store.GetFloat("skinNo"));
        Assert.Equal("floats:skinNo=2.5", Persisted());

        store.DeleteKey("skinNo");
        Assert.False(store.HasKey("skinNo"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Floats_that_json_cannot_hold_are_refused_and_nothing_is_written(float value)
    {
        var store = Open();

        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("playerSpeed", value));
        Assert.False(store.HasKey("playerSpeed"));
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored_and_replaced_by_the_next_write()
    {
        Open().SetInt("levelNo", 5);
        File.WriteAllText(PrefsPath + ".tmp", """{"ints":{"levelNo":99},"floats":{}}""");

        var store = Open();
        Assert.Equal(5, store.GetInt("levelNo"));

        store.SetInt("levelNo", 6);
        Assert.Equal("ints:levelNo=6", Persisted());
        Assert.Equal(["prefs.json"], temp.FileNames());
    }

    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("""{"ints":{"levelNo":3""") },
        { "not JSON", Encoding.UTF8.GetBytes("levelNo=3") },
        { "trailing content", Encoding.UTF8.GetBytes("""{"ints":{}} {}""") },
        { "top level is an array", Encoding.UTF8.GetBytes("""[1,2]""") },
        { "section is not an object", Encoding.UTF8.GetBytes("""{"ints":[3]}""") },
        { "unknown section", Encoding.UTF8.GetBytes("""{"strings":{"a":"b"}}""") },
        { "value is a string", Encoding.UTF8.GetBytes("""{"ints":{"levelNo":"3"}}""") },
        { "value is nested", Encoding.UTF8.GetBytes("""{"ints":{"levelNo":{"value":3}}}""") },
        { "int with a fraction", Encoding.UTF8.GetBytes("""{"ints":{"levelNo":3.5}}""") },
        { "int overflow", Encoding.UTF8.GetBytes("""{"ints":{"levelNo":4294967296}}""") },
        { "float overflow", Encoding.UTF8.GetBytes("""{"floats":{"playerSpeed":1e39}}""") },
        { "NaN literal", Encoding.UTF8.GetBytes("""{"floats":{"playerSpeed":NaN}}""") },
        { "key in both kinds", Encoding.UTF8.GetBytes("""{"ints":{"k":1},"floats":{"k":1.5}}""") },
        { "invalid UTF-8 key", [.. "{\"ints\":{\""u8, 0xC3, 0x28, .. "\":1}}"u8] },
        { "larger than 1 MiB", Encoding.UTF8.GetBytes("{\"ints\":{\"levelNo\":3}}" + new string(' ', 1 << 20)) },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void An_unusable_file_is_kept_aside_logged_once_and_the_store_starts_from_defaults(string why, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);
        File.WriteAllText(PrefsPath + ".corrupt", "an older casualty");

        var store = Open();

        Assert.False(store.HasKey("levelNo"), why);
        Assert.Equal(content, File.ReadAllBytes(PrefsPath + ".corrupt"));
        Assert.False(File.Exists(PrefsPath));
        string line = Assert.Single(log.Lines);
        Assert.Contains(PrefsPath, line);
        Assert.StartsWith("Warning: ", line);

        store.SetInt("playerSkinNo", 2);
        Assert.Equal("ints:playerSkinNo=2", Persisted());
        Assert.Equal(2, Open().GetInt("playerSkinNo"));
    }

    [Theory]
    [InlineData("fifo", "it is a named pipe (FIFO), not a regular file")]
    [InlineData("zero", "it is a character device, not a regular file")]
    public void A_pipe_or_a_link_to_a_device_is_refused_at_once_and_the_store_starts_from_defaults(string kind, string message)
    {
        if (kind == "fifo")
            SpecialFiles.Fifo(PrefsPath);
        else
            SpecialFiles.LinkToDevZero(PrefsPath);

        var store = SpecialFiles.Within(Open);

        Assert.False(store.HasKey("levelNo"));
        string line = Assert.Single(log.Lines);
        Assert.Contains(PrefsPath, line);
        Assert.Contains(message, line);
        store.SetInt("levelNo", 2);
        Assert.Equal(2, Open().GetInt("levelNo"));
    }

    [Fact]
    public void A_byte_order_mark_from_a_hand_edit_is_accepted()
    {
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. """{"ints":{"levelNo":8}}"""u8]);

        Assert.Equal(8, Open().GetInt("levelNo"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_failing_save_is_logged_and_the_value_kept_for_the_session()
    {
        var store = Open();
        // A folder where the file should be makes the final rename fail.
        Directory.CreateDirectory(PrefsPath);

        store.SetInt("levelNo", 3);

        Assert.Equal(3, store.GetInt("levelNo"));
        Assert.Contains(log.Lines, line => line.StartsWith("Error: ", StringComparison.Ordinal) && line.Contains(PrefsPath));
    }
}

/*
 * Tests KeyValueStore, which holds int and float preferences in memory and mirrors them to
 * prefs.json in a data folder. A test usually puts a file in place or sets values, calls Open to
 * load them, and then checks three things: what the store returns, what is on disk, and what was
 * logged. Calling Open again stands for the next run of the game, as the new store shares only the
 * folder, the log and the clock with the earlier one. The clock is set by hand, so the name of a
 * damaged file's kept copy is known in advance.
 */
using System.Text;
using System.Text.Json;
using Blinkblade.Platform.Input;
using Blinkblade.Platform.Persistence;
using Blinkblade.Platform.Services;

namespace Blinkblade.Platform.Tests.Persistence;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly DataFolder folder;
    /// <summary>
    /// Shared by the stores a test opens, so lines add up over repeated calls to Open. Tests that
    /// expect a single line count on later opens adding nothing before the check.
    /// </summary>
    private readonly DebugLog log = new() { WriteToConsole = false };
    private readonly ManualTime time = new(new DateTimeOffset(2026, 12, 23, 22, 40, 5, 123, TimeSpan.Zero));

    /// <summary>
    /// The folder is built here because a field initializer cannot refer to another instance field
    /// such as temp.
    /// </summary>
    public KeyValueStoreTests() => folder = new DataFolder(temp.Path);

    private string PrefsPath => temp.File("prefs.json");

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Loads whatever is at PrefsPath at the moment of the call, so files must be put in place
    /// first.
    /// </summary>
    private KeyValueStore Open() => new(folder, log, time: time);

    /// <summary>
    /// The stamp is the starting time of the clock to the millisecond: 22:40:05.123 gives
    /// 224005123. It is spelled out, so it does not follow later changes to time.Now.
    /// </summary>
    private string AsidePath => PrefsPath + ".corrupt-20261223T224005123Z";

    /// <summary>The file as (kind, key, value) facts, independent of formatting.</summary>
    private string Persisted()
    {
        // Throws when the file is missing or is not JSON. Values are compared as raw text in file
        // order, so {"ints":{"levelNo":3}} becomes "ints:levelNo=3" and a number written as 3.0
        // would not match.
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
        // Neither opening nor reading may create the file; only a change does.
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
        // With the file gone, a write of any kind would bring it back, which makes an unwanted
        // save visible.
        File.Delete(PrefsPath);

        store.SetInt("levelNo", 3);
        store.SetFloat("currentXRot", 0.1f);
        // Deleting a key that was never set changes nothing, so it must not save either.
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
        // The smallest positive float is lost if the text form is rounded or written with a fixed
        // number of decimals.
        store.SetFloat("tiny", float.Epsilon);

        // A second store has to take its values from the file, not from the memory of the first.
        var reloaded = Open();

        Assert.Equal(int.MinValue, reloaded.GetInt("levelNo"));
        Assert.Equal(1, reloaded.GetInt("isTutorialPlayed"));
        Assert.Equal(0.1f, reloaded.GetFloat("currentXRot"));
        Assert.Equal(-12345.678f, reloaded.GetFloat("currentZPos"));
        Assert.Equal(float.Epsilon, reloaded.GetFloat("tiny"));
    }

    [Fact]
    public void A_key_holds_one_value_which_reads_as_the_other_kind_only_when_nothing_is_lost()
    {
        var store = Open();
        store.SetInt("skinNo", 2);

        Assert.Equal(2f, store.GetFloat("skinNo", -1f));

        store.SetFloat("skinNo", 2.5f);
        Assert.Equal(-1, store.GetInt("skinNo", -1));
        Assert.Equal(2.5f, store.GetFloat("skinNo"));
        // Setting the float removed the int of the same name; otherwise the file would list skinNo
        // in both sections.
        Assert.Equal("floats:skinNo=2.5", Persisted());

        store.SetFloat("skinNo", 3f);
        Assert.Equal(3, store.GetInt("skinNo", -1));
        // 3e9 is a whole number but lies above int.MaxValue, 2147483647, so the int read falls
        // back to the default instead of overflowing.
        store.SetFloat("skinNo", 3e9f);
        Assert.Equal(-1, store.GetInt("skinNo", -1));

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
        // The refusal comes before memory is touched, so the key does not exist for this session
        // either.
        Assert.False(store.HasKey("playerSpeed"));
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void Ranged_reads_bring_a_value_in_log_it_the_first_time_only_and_leave_the_file_alone()
    {
        var store = Open();
        store.SetInt("skinNo", 4);
        store.SetInt("levelNo", -3);
        store.SetFloat("playerSpeed", -1e38f);
        string before = Persisted();

        // The second pass must return the same values but add no log lines, which is what the
        // exact list of three below proves.
        for (int i = 0; i < 2; i++)
        {
            // With 2 entries the valid indexes are 0 and 1. A stored 4 gives 0, not the nearest
            // index 1.
            Assert.Equal(0, store.GetIndex("skinNo", 2));
            Assert.Equal(0, store.GetIndex("missing", 2));
            Assert.Equal(0, store.GetInt("levelNo", 0, 0, int.MaxValue - 1));
            // The bounds are passed high first. The result 3 and the logged "3 to 10" show that
            // they are accepted in either order, and the stored -1e38 is brought to the lower one.
            Assert.Equal(3f, store.GetFloat("playerSpeed", 6f, 10f, 3f));
            // A missing key yields the default and is not logged, as there is no stored value to
            // complain about.
            Assert.Equal(6f, store.GetFloat("missing", 6f, 3f, 10f));
        }

        Assert.Equal(
        [
            "Warning: Stored \"skinNo\" = 4 is not an index below 2; using 0.",
            "Warning: Stored \"levelNo\" = -3 is outside 0 to 2147483646; using 0.",
            "Warning: Stored \"playerSpeed\" = -1E+38 is outside 3 to 10; using 3.",
        ], log.Lines);
        Assert.Equal(before, Persisted());
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored_and_replaced_by_the_next_write()
    {
        Open().SetInt("levelNo", 5);
        // The leftover is valid JSON with a different level, so reading it by mistake would show
        // up as 99.
        File.WriteAllText(PrefsPath + ".tmp", """{"ints":{"levelNo":99},"floats":{}}""");

        var store = Open();
        Assert.Equal(5, store.GetInt("levelNo"));

        store.SetInt("levelNo", 6);
        Assert.Equal("ints:levelNo=6", Persisted());
        Assert.Equal(["prefs.json"], temp.FileNames());
    }

    /// <summary>
    /// Each row is a label, the file's bytes and the facts that should survive. In the truncated
    /// row levelNo is lost because its 3 may be the start of a longer number, while
    /// isTutorialPlayed is complete. In the UTF-8 row 0xC3 needs a continuation byte and 0x28 is
    /// not one. The oversized row is valid JSON padded with 1,048,576 spaces, and nothing of it is
    /// kept because it is refused for its size.
    /// </summary>
    public static TheoryData<string, byte[], string> UnreadableFiles => new()
    {
        { "empty", [], "" },
        { "not JSON", Encoding.UTF8.GetBytes("levelNo=3"), "" },
        { "top level is an array", Encoding.UTF8.GetBytes("""[1,2]"""), "" },
        // What was read before the fault is kept.
        { "truncated", Encoding.UTF8.GetBytes("""{"ints":{"isTutorialPlayed":1,"levelNo":3"""), "ints:isTutorialPlayed=1" },
        { "trailing content", Encoding.UTF8.GetBytes("""{"ints":{"levelNo":4}} {}"""), "ints:levelNo=4" },
        { "invalid UTF-8 key", [.. "{\"ints\":{\"levelNo\":5,\""u8, 0xC3, 0x28, .. "\":1}}"u8], "ints:levelNo=5" },
        { "larger than 1 MiB", Encoding.UTF8.GetBytes("{\"ints\":{\"levelNo\":3}}" + new string(' ', 1 << 20)), "" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_cannot_be_read_is_moved_aside_whole_keeping_what_was_read_before_the_fault(
        string why, byte[] content, string kept)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        Assert.Equal(content, File.ReadAllBytes(AsidePath));
        // When nothing was kept, the file may be absent, which counts the same as holding no
        // facts.
        Assert.Equal(kept, File.Exists(PrefsPath) ? Persisted() : "");
        string line = Assert.Single(log.Lines);
        Assert.StartsWith("Warning: Preferences file " + PrefsPath + " is unusable (", line);
        Assert.EndsWith(AsidePath + ".", line);
        Assert.True(store.SavesChanges, why);

        // Once the bad file is out of the way, saving has to work again and the next run has to
        // read the result.
        store.SetInt("playerSkinNo", 2);
        Assert.Equal(2, Open().GetInt("playerSkinNo"));
    }

    /// <summary>
    /// Each row is the JSON, the name the log must give, and the facts that remain. 4294967296 is 2
    /// to the power 32 and would wrap to 0 in an int; 1e39 is beyond the largest float, about
    /// 3.4e38. NaN and -Infinity are not valid JSON, yet they cost only their own key. For a
    /// repeated key the first value wins, even across sections, and an unknown section is dropped
    /// under its own name.
    /// </summary>
    public static TheoryData<string, string, string> FilesWithOneBadValue => new()
    {
        { """{"ints":{"levelNo":7,"skinNo":"1"}}""", "skinNo", "ints:levelNo=7" },
        { """{"ints":{"levelNo":7,"skinNo":null}}""", "skinNo", "ints:levelNo=7" },
        { """{"ints":{"levelNo":7,"skinNo":{"value":1}}}""", "skinNo", "ints:levelNo=7" },
        { """{"ints":{"skinNo":[1,2],"levelNo":7}}""", "skinNo", "ints:levelNo=7" },
        { """{"ints":{"levelNo":7,"skinNo":3.5}}""", "skinNo", "ints:levelNo=7" },
        { """{"ints":{"levelNo":7,"skinNo":4294967296}}""", "skinNo", "ints:levelNo=7" },
        { """{"ints":{"levelNo":7},"floats":{"playerSpeed":NaN,"currentXRot":45}}""", "playerSpeed", "ints:levelNo=7 floats:currentXRot=45" },
        { """{"ints":{"levelNo":7},"floats":{"playerSpeed":-Infinity}}""", "playerSpeed", "ints:levelNo=7" },
        { """{"ints":{"levelNo":7},"floats":{"playerSpeed":1e39}}""", "playerSpeed", "ints:levelNo=7" },
        { """{"ints":{"levelNo":7,"levelNo":9}}""", "levelNo", "ints:levelNo=7" },
        { """{"ints":{"levelNo":7},"floats":{"levelNo":1.5}}""", "levelNo", "ints:levelNo=7" },
        { """{"strings":{"name":"NaN"},"ints":{"levelNo":7}}""", "strings", "ints:levelNo=7" },
    };

    [Theory]
    [MemberData(nameof(FilesWithOneBadValue))]
    public void One_bad_value_is_dropped_alone_and_named_and_the_original_is_copied_aside(string json, string bad, string kept)
    {
        File.WriteAllText(PrefsPath, json);

        var store = Open();

        Assert.Equal(7, store.GetInt("levelNo"));
        // Nothing has been set yet, so the cleaned file must have been written while opening.
        Assert.Equal(kept, Persisted());
        Assert.Equal(json, File.ReadAllText(AsidePath));
        string line = Assert.Single(log.Lines);
        Assert.StartsWith($"Warning: Preferences file {PrefsPath}: dropped \"{bad}\" (", line);
        Assert.EndsWith(AsidePath + ".", line);
    }

    [Theory]
    [InlineData("""{"ints":{"levelNo":1.0}}""")]
    [InlineData("""{"ints":{"levelNo":1e0}}""")]
    [InlineData("""{"floats":{"levelNo":1}}""")]
    public void A_whole_number_reads_as_an_int_whatever_its_notation_or_section(string json)
    {
        File.WriteAllText(PrefsPath, json);

        Assert.Equal(1, Open().GetInt("levelNo"));
        Assert.Equal(1f, Open().GetFloat("levelNo"));
        Assert.Empty(log.Lines);
        // A file that loads without complaint is not rewritten, so its notation stays as it was.
        Assert.Equal(json, File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void Every_bad_file_keeps_its_own_copy()
    {
        File.WriteAllText(PrefsPath, "first");
        Open();
        // The kept copy's name comes from the clock, so a later time gives the second copy a name
        // of its own.
        time.Now += TimeSpan.FromSeconds(1);
        File.WriteAllText(PrefsPath, "second");
        Open();

        Assert.Equal(["prefs.json.corrupt-20261223T224005123Z", "prefs.json.corrupt-20261223T224006123Z"], temp.FileNames());
        Assert.Equal("first", File.ReadAllText(AsidePath));
        Assert.Equal("second", File.ReadAllText(PrefsPath + ".corrupt-20261223T224006123Z"));
    }

    [Theory]
    [InlineData("levelNo=3")]
    [InlineData("""{"ints":{"levelNo":3,"skinNo":"x"}}""")]
    public void A_bad_file_that_cannot_be_kept_aside_is_never_written_over(string content)
    {
        File.WriteAllText(PrefsPath, content);
        // A folder where the kept copy should go blocks both the move and the copy.
        Directory.CreateDirectory(AsidePath);

        var store = Open();
        // The change applies in memory only. It must neither touch the file nor add a second log
        // line, as the checks below require.
        store.SetInt("levelNo", 4);

        Assert.False(store.SavesChanges);
        Assert.Equal(4, store.GetInt("levelNo"));
        Assert.Equal(content, File.ReadAllText(PrefsPath));
        string line = Assert.Single(log.Lines);
        Assert.StartsWith("Error: Preferences file " + PrefsPath, line);
        Assert.EndsWith("so it is left as it is and changes will not be saved.", line);
    }

    /// <summary>
    /// A good file gets the short message. The other two would need a repair as well, so their
    /// message also says that the file is left as it is.
    /// </summary>
    [Theory]
    [InlineData("""{"ints":{"levelNo":3}}""", "is read-only; changes will not be saved.")]
    [InlineData("""{"ints":{"levelNo":3,"skinNo":"x"}}""", "The file is read-only, so it is left as it is and changes will not be saved.")]
    [InlineData("levelNo=3", "The file is read-only, so it is left as it is and changes will not be saved.")]
    public void A_read_only_file_is_left_as_it_is_and_the_log_says_changes_are_not_saved(string content, string ending)
    {
        File.WriteAllText(PrefsPath, content);
        // On Unix this takes away the write permission of the file but not of its folder, so
        // replacing it by rename would still succeed. The store has to respect the flag itself.
        File.SetAttributes(PrefsPath, FileAttributes.ReadOnly);

        var store = Open();
        store.SetInt("levelNo", 4);

        Assert.False(store.SavesChanges);
        Assert.Equal(content, File.ReadAllText(PrefsPath));
        // No copy is put aside, since the original stays in place.
        Assert.Equal(["prefs.json"], temp.FileNames());
        Assert.True((File.GetAttributes(PrefsPath) & FileAttributes.ReadOnly) != 0);
        string line = Assert.Single(log.Lines);
        Assert.StartsWith("Error: Preferences file " + PrefsPath, line);
        Assert.EndsWith(ending, line);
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

        // Opening a pipe without a writer blocks and /dev/zero never ends, so loading runs under a
        // time limit.
        var store = SpecialFiles.Within(Open);

        Assert.False(store.HasKey("levelNo"));
        string line = Assert.Single(log.Lines);
        Assert.Contains(PrefsPath, line);
        Assert.Contains(message, line);
        store.SetInt("levelNo", 2);
        // Reading 2 from a new store shows that the save reached the disk, so the refused entry no
        // longer stands in the way.
        Assert.Equal(2, Open().GetInt("levelNo"));
    }

    [Theory]
    [InlineData("""{"ints":{"levelNo":3}}""", false)]
    [InlineData("""{"ints":{"levelNo":3,"skinNo":"x"}}""", true)]
    public void A_link_to_a_regular_file_stays_and_saves_go_to_the_file_it_names(string content, bool badValue)
    {
        string elsewhere = Directory.CreateDirectory(temp.File("synced")).FullName;
        string real = Path.Combine(elsewhere, "prefs.json");
        File.WriteAllText(real, content);
        File.CreateSymbolicLink(PrefsPath, real);

        var store = Open();
        store.SetInt("levelNo", 4);

        // A save that renamed over PrefsPath itself would replace the link with a plain file and
        // cut it off from the real one.
        Assert.Equal(real, new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(4, Open().GetInt("levelNo"));
        Assert.Contains("\"levelNo\": 4", File.ReadAllText(real), StringComparison.Ordinal);
        // A bad value's original is kept beside the file it was read from.
        string[] expected = badValue ? ["prefs.json", "prefs.json.corrupt-20261223T224005123Z"] : ["prefs.json"];
        // The order of GetFiles is not specified, so the names are sorted before the comparison.
        Assert.Equal(expected, Directory.GetFiles(elsewhere).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_save_larger_than_the_store_reads_back_keeps_the_last_file_that_reads()
    {
        var store = Open();
        store.SetInt("levelNo", 7);
        // Twelve keys of 100,000 characters: a file past the reader's cap would start the next run from level 0.
        store.SetAll(Enumerable.Range(0, 12).Select(i => new KeyValuePair<string, int>(new string((char)('a' + i), 100_000), i)), []);

        // The twelve keys come to at least 1,200,000 bytes, above the 1,048,576 the reader
        // accepts. The earlier small file has to stay, so the next run still finds level 7.
        Assert.Equal(7, Open().GetInt("levelNo"));
        Assert.True(new FileInfo(PrefsPath).Length < 1000);
        Assert.Contains(log.Lines, l => l.Contains("more than the game reads back", StringComparison.Ordinal));
    }

    // A replay's stored preferences arrive all at once: a reader that keeps what it read (the bindings) reads again.
    [Fact]
    public void Values_set_all_at_once_are_seen_by_a_reader_that_read_the_store_before()
    {
        var store = Open();
        var controls = new ControlBindings(store);
        int v = InputCodes.KeyCode("v");
        // This read makes the bindings look at the store before the change, and it also confirms
        // that the key differs from the new one; without it the last check would prove little.
        Assert.NotEqual(v, controls.KeyOf(ControlAction.Combo));

        store.SetAll([new(ControlBindings.KeyStoreKey(ControlAction.Combo), v)], []);

        Assert.Equal(v, controls.KeyOf(ControlAction.Combo));
    }

    [Fact]
    public void A_byte_order_mark_from_a_hand_edit_is_accepted()
    {
        // The three leading bytes are the UTF-8 byte order mark, which a strict JSON parser
        // rejects unless it is skipped first.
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

        // The failure must not escape as an exception: the caller goes on with the new value, and
        // the log tells of the loss.
        store.SetInt("levelNo", 3);

        Assert.Equal(3, store.GetInt("levelNo"));
        Assert.Contains(log.Lines, line => line.StartsWith("Error: ", StringComparison.Ordinal) && line.Contains(PrefsPath));
    }
}

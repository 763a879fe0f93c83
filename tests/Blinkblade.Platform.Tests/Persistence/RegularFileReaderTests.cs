/*
 * Tests RegularFileReader, which reads a file whole up to a cap in bytes and refuses anything that
 * is not a regular file. The tests place files, links and pipes in a TempFolder that lives for one
 * test case, then check the bytes returned or the exact refusal message. ReadAll and TryReadAll
 * are held to the same refusals and differ on a missing file: the first throws, the second returns
 * null. Reads that could block go through SpecialFiles.Within, so they fail instead of hanging the
 * run.
 */
using Blinkblade.Platform.Persistence;

namespace Blinkblade.Platform.Tests.Persistence;

public sealed class RegularFileReaderTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(100)]
    [InlineData(200_000)]
    public void A_regular_file_up_to_the_cap_reads_whole_and_one_byte_more_is_refused(int size)
    {
        // Multiplying by 7 and keeping the low byte gives a pattern that repeats only after 256
        // bytes, for example 37 * 7 = 259 is stored as 3. Zeroed or shifted parts of a buffer
        // would therefore show.
        byte[] content = [.. Enumerable.Range(0, size).Select(i => (byte)(i * 7))];
        string path = temp.File("data");
        File.WriteAllBytes(path, content);
        File.CreateSymbolicLink(temp.File("link"), path);

        // The cap is inclusive: a file of exactly that size is read.
        Assert.Equal(content, RegularFileReader.ReadAll(path, size));
        Assert.Equal(content, RegularFileReader.ReadAll(temp.File("link"), size));
        Assert.Equal(content, RegularFileReader.ReadAll(path, size + 1_000_000));
        // An empty file has no smaller cap to try, as size - 1 would be -1.
        if (size > 0)
        {
            var e = Assert.Throws<IOException>(() => RegularFileReader.ReadAll(path, size - 1));
            Assert.Equal($"it is more than {size - 1} bytes", e.Message);
        }
    }

    public static TheoryData<string, string> SpecialCases => new()
    {
        { "fifo", "it is a named pipe (FIFO), not a regular file" },
        { "link to fifo", "it is a named pipe (FIFO), not a regular file" },
        { "link to /dev/zero", "it is a character device, not a regular file" },
        { "/dev/null", "it is a character device, not a regular file" },
        { "folder", "it is a folder, not a regular file" },
        { "link to folder", "it is a folder, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(SpecialCases))]
    public void Anything_but_a_regular_file_is_refused_at_once_with_what_it_is(string kind, string message)
    {
        string path = temp.File("special");
        switch (kind)
        {
            case "fifo":
                SpecialFiles.Fifo(path);
                break;
            case "link to fifo":
                SpecialFiles.Fifo(temp.File("pipe"));
                File.CreateSymbolicLink(path, temp.File("pipe"));
                break;
            case "link to /dev/zero":
                SpecialFiles.LinkToDevZero(path);
                break;
            case "/dev/null":
                // The device is read directly here, so the path leaves the temp folder.
                path = "/dev/null";
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to folder":
                File.CreateSymbolicLink(path, temp.Path);
                break;
        }

        // The exception is caught inside the work and returned as its result. Thrown out of the
        // task, it would reach the test as an AggregateException and the type check would fail.
        var e = SpecialFiles.Within(() => Record.Exception(() => RegularFileReader.ReadAll(path, 1 << 20)));

        // IsType wants IOException itself, so a subclass such as FileNotFoundException does not
        // pass.
        Assert.IsType<IOException>(e);
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The mark EF BB BF is dropped only at the start; after "a" it stays as U+FEFF. A lone 0xE9,
    /// which is é in Latin-1, begins a UTF-8 sequence that never completes and becomes U+FFFD.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x61, 0x62 }, "ab")]
    [InlineData(new byte[] { 0x61, 0xEF, 0xBB, 0xBF }, "a\uFEFF")]
    [InlineData(new byte[] { 0x43, 0x61, 0x66, 0xE9 }, "Caf\uFFFD")]
    public void Text_drops_a_leading_byte_order_mark_and_reads_bytes_that_are_not_utf8_as_replacements(byte[] content, string text)
    {
        File.WriteAllBytes(temp.File("script.txt"), content);

        Assert.Equal(text, RegularFileReader.ReadAllText(temp.File("script.txt"), 100));
    }

    [Fact]
    public void A_missing_file_or_a_dangling_link_is_not_found()
    {
        File.CreateSymbolicLink(temp.File("dangling"), temp.File("gone"));

        Assert.Throws<FileNotFoundException>(() => RegularFileReader.ReadAll(temp.File("absent"), 10));
        Assert.Throws<FileNotFoundException>(() => RegularFileReader.ReadAll(temp.File("dangling"), 10));
        // The parent folder is missing too. Assert.Throws matches the exact type, so a
        // DirectoryNotFoundException would fail here.
        Assert.Throws<FileNotFoundException>(() => RegularFileReader.ReadAll(temp.File("absent/below"), 10));
        Assert.Null(RegularFileReader.TryReadAll(temp.File("absent"), 10));
        Assert.Null(RegularFileReader.TryReadAll(temp.File("dangling"), 10));
        Assert.Null(RegularFileReader.TryReadAll(temp.File("absent/below"), 10));
    }

    [Fact]
    public void Trying_reads_a_file_that_is_there_as_reading_does_and_refuses_what_it_refuses()
    {
        File.WriteAllBytes(temp.File("data"), [1, 2, 3]);
        File.WriteAllBytes(temp.File("file"), [4]);
        SpecialFiles.Fifo(temp.File("pipe"));

        Assert.Equal([1, 2, 3], RegularFileReader.TryReadAll(temp.File("data"), 3));
        // Null is only for a file that is not there; one that is over the cap still throws.
        Assert.Equal("it is more than 2 bytes", Assert.Throws<IOException>(() => RegularFileReader.TryReadAll(temp.File("data"), 2)).Message);
        // The parent exists but is a regular file, so nothing can lie below it, and that counts as
        // missing.
        Assert.Null(RegularFileReader.TryReadAll(temp.File("file/below"), 10));
        var e = SpecialFiles.Within(() => Record.Exception(() => RegularFileReader.TryReadAll(temp.File("pipe"), 10)));
        Assert.Equal("it is a named pipe (FIFO), not a regular file", Assert.IsType<IOException>(e).Message);
    }
}

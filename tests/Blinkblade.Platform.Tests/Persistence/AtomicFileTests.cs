/*
 * Checks that AtomicFile puts new content in place whole, writes through a link to the file it
 * names, and refuses pipes, sockets and folders. xUnit builds a new instance of the class for each
 * test case, so each one works in its own TempFolder, which Dispose deletes afterwards. The tests
 * prepare a path, call AtomicFile.Write, in places after AtomicFile.Check, and then look at the
 * folder as well as the content, because a temporary file left behind counts as a failure.
 */
using System.Net.Sockets;
using Blinkblade.Platform.Persistence;

namespace Blinkblade.Platform.Tests.Persistence;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Replaces_the_content_whole_and_leaves_no_temporary_file()
    {
        string path = temp.File("data.bin");
        // The old content is longer than the new three bytes, so a write that failed to cut the
        // file short would leave a visible tail.
        File.WriteAllBytes(path, new byte[100]);
        // A leftover from a crash during an earlier write must not leak into the new content.
        File.WriteAllText(path + ".tmp", "stale and longer than the new content");

        AtomicFile.Write(path, [1, 2, 3]);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal(["data.bin"], temp.FileNames());
    }

    [Fact]
    public void A_link_to_a_regular_file_stays_a_link_and_the_file_it_names_is_replaced()
    {
        string elsewhere = Directory.CreateDirectory(temp.File("elsewhere")).FullName;
        string real = Path.Combine(elsewhere, "real.json");
        File.WriteAllText(real, "old");
        string link = temp.File("data.json");
        // The target is relative, so it has to be resolved against the folder of the link and not
        // the current directory.
        File.CreateSymbolicLink(link, Path.Combine("elsewhere", "real.json"));

        AtomicFile.Check(link);
        AtomicFile.Write(link, "new"u8);

        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal("new", File.ReadAllText(real));
        // The listing is of the target's folder: no temporary file may stay beside the real one
        // either.
        Assert.Equal(["real.json"], Directory.GetFiles(elsewhere).Select(Path.GetFileName));
    }

    // Each is made in the temp folder: a pipe, a socket, a link to a pipe, a folder.
    public static TheoryData<string, string> NotRegular => new()
    {
        { "pipe", "it is a named pipe (FIFO), not a regular file" },
        { "socket", "it is a socket, not a regular file" },
        { "link to a pipe", "it is a named pipe (FIFO), not a regular file" },
        { "folder", "it is a folder, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void What_is_not_a_regular_file_is_refused_and_left_as_it_is(string kind, string message)
    {
        string path = temp.File("out");
        // Kept open to the end: a socket closed here takes its file with it.
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        switch (kind)
        {
            case "pipe":
                SpecialFiles.Fifo(path);
                break;
            case "socket":
                socket.Bind(new UnixDomainSocketEndPoint(path));
                break;
            case "link to a pipe":
                SpecialFiles.Fifo(temp.File("pipe"));
                File.CreateSymbolicLink(path, temp.File("pipe"));
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
        string before = Describe(path);

        // Opening a pipe with no peer can block for good, so both calls run under a time limit.
        // The throw is asserted inside the work, because an exception that left the task would
        // arrive wrapped.
        var check = SpecialFiles.Within(() => Assert.Throws<IOException>(() => AtomicFile.Check(path)));
        var write = SpecialFiles.Within(() => Assert.Throws<IOException>(() => AtomicFile.Write(path, [1])));

        Assert.Equal(message, check.Message);
        Assert.Equal(message, write.Message);
        Assert.Equal(before, Describe(path));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(temp.Path), e => e.EndsWith(".tmp", StringComparison.Ordinal));
    }

    /// <summary>
    /// With a limit of 255 bytes, appending ".tmp" fails from 252 bytes on, since 252 + 4 = 256.
    /// The multi-byte endings take 8 and 2 bytes, so counting characters instead of bytes would
    /// give wrong lengths.
    /// </summary>
    [Theory]
    [InlineData(255, "")]
    [InlineData(252, "")]
    [InlineData(255, ".tmp")]
    [InlineData(255, "😀.tmp")]
    [InlineData(254, "é")]
    public void A_name_as_long_as_the_folder_allows_is_written_through_a_temporary_name_that_fits(int length, string ending)
    {
        // Lengths in bytes of UTF-8, as the file system counts them.
        string name = new string('n', length - System.Text.Encoding.UTF8.GetByteCount(ending)) + ending;
        string path = temp.File(name);

        string temporary = Path.GetFileName(AtomicFile.TemporaryPathOf(path));
        AtomicFile.Check(path);
        AtomicFile.Write(path, [7]);

        Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(temporary), 1, 255);
        // A name that already ends in ".tmp" must not be its own temporary name, or the write
        // would work directly on the real file.
        Assert.NotEqual(name, temporary);
        Assert.Equal([7], File.ReadAllBytes(path));
        Assert.Equal([name], temp.FileNames());
    }

    [Fact]
    public void A_stale_temporary_link_is_removed_and_what_it_named_is_untouched()
    {
        string victim = temp.File("victim");
        File.WriteAllText(victim, "keep me");
        string path = temp.File("data.bin");
        // Opening the stale link for writing would follow it and overwrite the victim, so it has
        // to go before the new bytes are written.
        File.CreateSymbolicLink(path + ".tmp", victim);

        AtomicFile.Write(path, [1]);

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal([1], File.ReadAllBytes(path));
    }

    /// <summary>
    /// Sums up the entry itself, without following a link, as text that can be compared before and
    /// after. A new FileInfo is made per call because an instance caches what it has read.
    /// </summary>
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        return $"{info.Attributes} {info.LinkTarget} {info.UnixFileMode}";
    }
}

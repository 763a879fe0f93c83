using Blinkblade.Platform.Persistence;

namespace Blinkblade.Platform.Tests.Persistence;

public sealed class AtomicFileTests
{
    [Fact]
    public void Replaces_the_content_whole_and_leaves_no_temporary_file()
    {
        using var temp = new TempFolder();
        string path = temp.File("data.bin");
        File.WriteAllBytes(path, new byte[100]);
        // A leftover from a crash during an earlier write must not leak into the new content.
        File.WriteAllText(path + ".tmp", "stale and longer than the new content");

        AtomicFile.Write(path, [1, 2, 3]);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal(["data.bin"], temp.FileNames());
    }
}

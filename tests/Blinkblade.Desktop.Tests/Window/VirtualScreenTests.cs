/*
 * Checks the files of a WindowFixture made just for this test, before and after it is disposed.
 */
namespace Blinkblade.Desktop.Tests.Window;

public sealed class VirtualScreenTests
{
    [Fact]
    public void An_own_Xvfb_ends_cleanly_and_leaves_no_lock_file_or_socket()
    {
        // Outlives the fixture, since the file names are worked out again after Dispose has waited
        // for the server's end.
        string display;
        using (var own = new WindowFixture())
        {
            display = own.Display;
            Assert.True(File.Exists(WindowFixture.ServerFiles(display).Socket), "Xvfb did not make its socket.");
        }
        (string lockFile, string socket) = WindowFixture.ServerFiles(display);
        Assert.False(File.Exists(lockFile), $"{lockFile} was left behind.");
        Assert.False(File.Exists(socket), $"{socket} was left behind.");
    }
}

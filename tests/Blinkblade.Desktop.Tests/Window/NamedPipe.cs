using System.Diagnostics;

namespace Blinkblade.Desktop.Tests.Window;

/// <summary>Makes a named pipe (FIFO), a file an output must never be written through.</summary>
public static class NamedPipe
{
    public static void Make(string path)
    {
        using Process process = Process.Start("mkfifo", [path]);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}

using System.Diagnostics;

namespace Blinkblade.Platform.Tests.Persistence;

/// <summary>Files a user or an attacker can leave where the game expects its own: pipes and links to devices.
/// Reads of them run under <see cref="Within{T}"/> so that a read that blocks fails the test instead of
/// hanging the run.</summary>
public static class SpecialFiles
{
    public static void Fifo(string path)
    {
        using Process process = Process.Start("mkfifo", [path]);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    public static void LinkToDevZero(string path) => File.CreateSymbolicLink(path, "/dev/zero");

    /// <summary>Runs <paramref name="work"/> and returns its result, failing when it takes longer than 10 s.</summary>
    public static T Within<T>(Func<T> work)
    {
        Task<T> task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "the read blocked");
        return task.Result;
    }

    public static void Within(Action work) => Within(() => { work(); return 0; });
}

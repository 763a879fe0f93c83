using System.Runtime.InteropServices;

namespace Blinkblade.Desktop;

/// <summary>SIGTERM, SIGINT and SIGHUP end a run as closing its window does: the loop stops at the next frame, the
/// dump and the recording are written and the process exits with 128 plus the signal's number. A second signal
/// has its default effect, ending the process at once, so a run that does not stop can still be stopped.</summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    public StopSignals()
    {
        // The numbers are the same on Linux and macOS; PosixSignal's own values are not signal numbers.
        registrations = [On(PosixSignal.SIGTERM, 15), On(PosixSignal.SIGINT, 2), On(PosixSignal.SIGHUP, 1)];
    }

    /// <summary>The number of the signal received, or 0.</summary>
    public int Received => Volatile.Read(ref received);

    /// <summary>The exit code a run stopped by a signal ends with, or null when none came.</summary>
    public int? ExitCode => Received == 0 ? null : 128 + Received;

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations)
            r.Dispose();
    }

    private PosixSignalRegistration On(PosixSignal signal, int number) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = Interlocked.CompareExchange(ref received, number, 0) == 0;
        });
}

using Blinkblade.Platform.Services;

namespace Blinkblade.Platform.Tests.Services;

public sealed class DeviceInfoTests
{
    [Fact]
    public void Reports_the_memory_of_this_machine_in_megabytes()
    {
        int megabytes = new DeviceInfo().SystemMemoryMB;

        // A figure in kilobytes or bytes would pass any loose range: hold it to the machine's own total, which
        // Linux gives in kB (a container's limit can only be lower).
        long totalMB = OperatingSystem.IsLinux() ? MemTotalKB() / 1024 : 1L << 22;
        Assert.InRange(megabytes, 256, totalMB);
    }

    private static long MemTotalKB()
    {
        foreach (string line in File.ReadLines("/proc/meminfo"))
        {
            if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
                return long.Parse(line["MemTotal:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException("/proc/meminfo has no MemTotal line.");
    }
}

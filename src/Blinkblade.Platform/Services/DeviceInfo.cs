using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Services;

/// <summary>Facts about the machine the game runs on.</summary>
public sealed class DeviceInfo : IShared
{
    /// <summary>Reads the facts of this machine.</summary>
    public DeviceInfo()
        : this(ReadSystemMemoryMB())
    {
    }

    /// <summary>Reports the given facts, for tests.</summary>
    public DeviceInfo(int systemMemoryMB) => SystemMemoryMB = systemMemoryMB;

    /// <summary>The memory the game may use, in megabytes (1 MB = 1,048,576 bytes): the machine's physical
    /// memory, or a container's limit when that is lower.</summary>
    public int SystemMemoryMB { get; }

    private static int ReadSystemMemoryMB()
    {
        // The runtime's figure already accounts for container limits and is known before the first collection.
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Clamp(bytes / (1024 * 1024), 0, int.MaxValue);
    }
}

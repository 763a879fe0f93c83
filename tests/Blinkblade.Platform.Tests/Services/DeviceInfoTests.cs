using Blinkblade.Platform.Services;

namespace Blinkblade.Platform.Tests.Services;

public sealed class DeviceInfoTests
{
    [Fact]
    public void Reports_the_memory_of_this_machine_in_megabytes()
    {
        int megabytes = new DeviceInfo().SystemMemoryMB;

        // Any machine that runs the tests has more than 256 MB and less than a petabyte.
        Assert.InRange(megabytes, 256, 1 << 30);
    }
}

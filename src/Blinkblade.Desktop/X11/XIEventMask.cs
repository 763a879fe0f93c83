using System.Runtime.InteropServices;

namespace Blinkblade.Desktop.X11;

/// <summary>XInput2's <c>XIEventMask</c>: which events to select for a device (or all master devices).</summary>
[StructLayout(LayoutKind.Sequential)]
internal unsafe struct XIEventMask
{
    public int DeviceId;
    public int MaskLength;
    public byte* Mask;
}

using System.Runtime.InteropServices;

namespace Blinkblade.Desktop.X11;

/// <summary>The head of XInput2's <c>XIRawEvent</c>, up to the button number (the valuators after it are not read).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct XIRawEvent
{
    public int Type;
    public nuint Serial;
    public int SendEvent;
    public nint Display;
    public int Extension;
    public int EvType;
    public nuint Time;
    public int DeviceId;
    public int SourceId;
    public int Detail;
}

using System.Runtime.InteropServices;

namespace Blinkblade.Desktop.X11;

/// <summary>Xlib's <c>XEvent</c> union (24 longs), with the fields of its <c>XGenericEventCookie</c> view named:
/// XI2 events arrive as generic events whose data <c>XGetEventData</c> fetches into <see cref="Data"/>.</summary>
[StructLayout(LayoutKind.Sequential, Size = 24 * 8)]
internal struct XEvent
{
    public int Type;
    public nuint Serial;
    public int SendEvent;
    public nint Display;
    public int Extension;
    public int EvType;
    public uint Cookie;
    public nint Data;
}

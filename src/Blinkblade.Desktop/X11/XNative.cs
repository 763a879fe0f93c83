/*
 * Binds the native calls that deliver raw mouse buttons through an event queue. The display from
 * XOpenDisplay goes into the other calls until XCloseDisplay ends it. XIQueryVersion must precede
 * XISelectEvents, and queued events are then read one by one.
 */
using System.Runtime.InteropServices;

namespace Blinkblade.Desktop.X11;

/// <summary>The few Xlib and XInput2 calls the raw click listener needs. Both libraries are already loaded by
/// raylib on X11; every argument is blittable, so the calls marshal nothing.</summary>
internal static unsafe partial class XNative
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    public const int GenericEvent = 35;
    public const int XIAllMasterDevices = 1;
    /// <summary>
    /// Event numbers are bit positions in XIEventMask.Mask: 15 is bit 7 of byte 1, 16 is bit 0 of
    /// byte 2, so selecting both needs three bytes.
    /// </summary>
    public const int XIRawButtonPress = 15;
    public const int XIRawButtonRelease = 16;

    [LibraryImport(X11)]
    public static partial nint XOpenDisplay(byte* name);

    [LibraryImport(X11)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    public static partial int XQueryExtension(nint display, byte* name, int* majorOpcode, int* firstEvent, int* firstError);

    [LibraryImport(X11)]
    public static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    public static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    public static partial int XPending(nint display);

    /// <summary>
    /// Blocks while the queue is empty; a nonzero XPending beforehand avoids the wait.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XNextEvent(nint display, XEvent* ev);

    /// <summary>
    /// Nonzero means Data was filled and must be released with XFreeEventData.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XGetEventData(nint display, XEvent* cookie);

    [LibraryImport(X11)]
    public static partial void XFreeEventData(nint display, XEvent* cookie);

    /// <summary>
    /// Returns 0 on success, whereas XQueryExtension returns nonzero; major and minor carry the
    /// client's version in and the server's out.
    /// </summary>
    [LibraryImport(Xi)]
    public static partial int XIQueryVersion(nint display, int* major, int* minor);

    [LibraryImport(Xi)]
    public static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}

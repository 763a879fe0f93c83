using System.Runtime.InteropServices;
using Blinkblade.Platform.Services;

namespace Blinkblade.Desktop.X11;

/// <summary>
/// A second X connection that hears every press and release of the primary mouse button through XInput2's raw
/// events, which go to any client that selects them on the root window (unlike button events, which only the
/// window's own client gets). raylib keeps only the button's current state, so this is how a press and release
/// between two polls is still seen. Reading is allocation-free: one native event buffer, reused.
/// </summary>
internal sealed unsafe class RawClickListener : IDisposable
{
    private const int PrimaryButton = 1;

    private nint display;
    private readonly int opcode;
    private XEvent* buffer;

    private RawClickListener(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        buffer = (XEvent*)NativeMemory.AllocZeroed((nuint)sizeof(XEvent));
    }

    /// <summary>Opens the listener on the X display named like <c>DISPLAY</c> (the window's own), or returns null
    /// (after one log line) where there is no such display with XInput 2.1 or later: Wayland without XWayland,
    /// other systems.</summary>
    public static RawClickListener? TryOpen(string? displayName, DebugLog log)
    {
        const string Fallback = "Quick clicks: no raw X input here ({0}); a click must be held across a frame to count.";
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(displayName))
        {
            log.Info(string.Format(null, Fallback, "no X display"));
            return null;
        }
        try
        {
            nint display;
            fixed (byte* name = System.Text.Encoding.UTF8.GetBytes(displayName + "\0"))
                display = XNative.XOpenDisplay(name);
            if (display == 0)
            {
                log.Info(string.Format(null, Fallback, $"cannot open X display {displayName}"));
                return null;
            }
            string? missing = Select(display, out int opcode);
            if (missing is not null)
            {
                XNative.XCloseDisplay(display);
                log.Info(string.Format(null, Fallback, missing));
                return null;
            }
            return new RawClickListener(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info(string.Format(null, Fallback, e.Message));
            return null;
        }
    }

    /// <summary>Asks for raw button events on the root window; returns what is missing, or null.</summary>
    private static string? Select(nint display, out int opcode)
    {
        int firstEvent, firstError, xiOpcode;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            if (XNative.XQueryExtension(display, name, &xiOpcode, &firstEvent, &firstError) == 0)
            {
                opcode = 0;
                return "no XInput extension";
            }
        }
        opcode = xiOpcode;
        // 2.1 is the first version whose raw events still arrive while another client (raylib's window) holds the pointer grab of a press.
        int major = 2, minor = 2;
        if (XNative.XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
            return "XInput older than 2.1";
        byte* bits = stackalloc byte[4];
        bits[XNative.XIRawButtonPress >> 3] |= (byte)(1 << (XNative.XIRawButtonPress & 7));
        bits[XNative.XIRawButtonRelease >> 3] |= (byte)(1 << (XNative.XIRawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = XNative.XIAllMasterDevices, MaskLength = 4, Mask = bits };
        if (XNative.XISelectEvents(display, XNative.XDefaultRootWindow(display), &mask, 1) != 0)
            return "raw events refused";
        // The selection must be in place before the first frame, or an early click goes unheard.
        XNative.XSync(display, 0);
        return null;
    }

    /// <summary>
    /// Reads every raw event that has arrived since the last call. <paramref name="presses"/> counts the primary
    /// button's presses when <paramref name="countPresses"/> (the pointer is over the focused window); the
    /// result says whether the primary button moved at all, counted or not.
    /// </summary>
    public bool Drain(bool countPresses, out int presses)
    {
        presses = 0;
        bool moved = false;
        while (XNative.XPending(display) > 0)
        {
            XNative.XNextEvent(display, buffer);
            if (buffer->Type != XNative.GenericEvent || buffer->Extension != opcode || XNative.XGetEventData(display, buffer) == 0)
                continue;
            bool press = buffer->EvType == XNative.XIRawButtonPress;
            if ((press || buffer->EvType == XNative.XIRawButtonRelease) && ((XIRawEvent*)buffer->Data)->Detail == PrimaryButton)
            {
                moved = true;
                if (press && countPresses)
                    presses++;
            }
            XNative.XFreeEventData(display, buffer);
        }
        return moved;
    }

    public void Dispose()
    {
        if (display != 0)
        {
            XNative.XCloseDisplay(display);
            display = 0;
        }
        if (buffer != null)
        {
            NativeMemory.Free(buffer);
            buffer = null;
        }
    }
}

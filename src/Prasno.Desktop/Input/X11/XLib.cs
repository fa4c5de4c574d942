/*
 * Binds the libX11 and libXi functions through which X11WindowEvents opens its own display
 * connection, finds the process's window and selects events on it. Event structs are not declared
 * as types: callers pass raw buffers and read fields at the byte offsets given here, which hold
 * only where longs and pointers take 8 bytes. Each event goes through XPending, XNextEvent and
 * XGetEventData, and then XFreeEventData once its data is read.
 */
using System.Runtime.InteropServices;

namespace Prasno.Desktop.Input.X11;

/// <summary>The few Xlib and XInput2 calls the window's own event connection needs.</summary>
internal static partial class XLib
{
    public const string X11 = "libX11.so.6";
    public const string Xi = "libXi.so.6";

    /// <summary>Every XEvent is a union of 24 longs.</summary>
    public const int EventSize = 24 * 8;

    public const int GenericEvent = 35;
    public const int XIAllMasterDevices = 1;
    /// <summary>
    /// The event numbers double as bit positions in the selection mask: 14 sets bit 6 of byte 1 (14
    /// &gt;&gt; 3 = 1, 14 &amp; 7 = 6).
    /// </summary>
    public const int XIButtonPress = 4;
    public const int XIButtonRelease = 5;
    public const int XIMotion = 6;
    public const int XIFocusIn = 9;
    public const int XIFocusOut = 10;
    public const int XIRawKeyPress = 13;
    public const int XIRawKeyRelease = 14;
    public const int XIKeyRepeat = 1 << 16;
    public const int XACardinal = 6;

    // Field offsets on 64-bit Linux: XGenericEventCookie, and the XIDeviceEvent / XIRawEvent it points at.
    public const int CookieExtension = 32;
    public const int CookieEventType = 36;
    public const int CookieData = 48;
    /// <summary>
    /// Same offset in both structs, so one constant yields the button number or the key code.
    /// </summary>
    public const int EventDetail = 56;
    /// <summary>
    /// Raw events only; a device event keeps its flags at 120.
    /// </summary>
    public const int RawEventFlags = 60;
    public const int DeviceEventWindow = 72;
    public const int DeviceEventX = 104;
    public const int DeviceEventY = 112;
    public const int DeviceEventFlags = 120;

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    public static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    /// <summary>
    /// Children come bottom to top in stacking order, and the array must go back through XFree.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    /// <summary>
    /// Length counts 32-bit units, yet format 32 items arrive as C longs, hence the 64-bit read of
    /// the process id.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XGetWindowProperty(
        nint display, nint window, nint property, nint offset, nint length, [MarshalAs(UnmanagedType.Bool)] bool delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint value);

    [LibraryImport(X11)]
    public static partial int XQueryPointer(nint display, nint window, out nint root, out nint child, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [LibraryImport(X11)]
    public static partial int XGetInputFocus(nint display, out nint focus, out int revertTo);

    [LibraryImport(X11)]
    public static partial int XFree(nint data);

    [LibraryImport(X11)]
    public static partial int XPending(nint display);

    /// <summary>
    /// Blocks on an empty queue, so XPending must be above zero first.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XNextEvent(nint display, nint eventBuffer);

    /// <summary>
    /// Waits until the server has handled all requests, so a refusal reaches the handler while
    /// XErrors still has it installed.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XGetEventData(nint display, nint cookie);

    [LibraryImport(X11)]
    public static partial void XFreeEventData(nint display, nint cookie);

    /// <summary>
    /// Group 0, level 0 gives the unshifted keysym, which is why XKeySyms lists letters in lower
    /// case.
    /// </summary>
    [LibraryImport(X11)]
    public static partial nuint XkbKeycodeToKeysym(nint display, byte keycode, int group, int level);

    [LibraryImport(X11)]
    public static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(Xi)]
    public static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    /// <param name="masks">One XIEventMask: deviceid, mask_len, then the mask pointer.</param>
    [LibraryImport(Xi)]
    public static partial int XISelectEvents(nint display, nint window, nint masks, int count);
}

using System.Numerics;
using System.Runtime.InteropServices;
using Prasno.Platform.Input;
using Prasno.Platform.Services;

namespace Prasno.Desktop.Input.X11;

/// <summary>
/// The window's pointer buttons and keys as X events, read on a second connection to the display the
/// window lives on. raylib keeps only each button's state per poll, so a press and release within one
/// poll cancel out; these events keep every change, in order, each at its own position.
/// </summary>
/// <remarks>
/// The pointer comes from XInput2 device events selected on the window itself: they carry the window
/// and the position, and nothing from other windows arrives. The window system lets only one client
/// take a window's button events, so once selected here they no longer reach raylib, and all of the
/// pointer (position, buttons, wheel) is read here. The keys stay with raylib, which needs them for the
/// typed text (input methods, dead keys); their order with the modifiers comes from XInput2's raw key
/// events, which every client may have beside the window's own.
/// </remarks>
public sealed class X11WindowEvents : IDisposable
{
    private const int PrimaryButton = 1;
    private const int WheelUpButton = 4;
    private const int WheelDownButton = 5;
    private const int BackButton = 8;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly nint _event = Marshal.AllocHGlobal(XLib.EventSize);
    private readonly KeySequence _keys = new();
    private readonly List<(PointerEventKind Kind, Vector2 Pixels)> _pointerEvents = [];
    private float _wheel;
    private bool _disposed;

    private X11WindowEvents(nint display, int opcode, Vector2 pointer)
    {
        _display = display;
        _opcode = opcode;
        Pointer = pointer;
    }

    /// <summary>Where the pointer is, in the window's pixels.</summary>
    public Vector2 Pointer { get; private set; }

    public bool PrimaryDown { get; private set; }

    public KeyModifiers HeldModifiers => _keys.Held;

    /// <summary>
    /// Opens the connection for this process's window (found by its process id, as the window library
    /// labels it). Null where there is no X display, no XInput2 or no such window: then raylib's states are all there is.
    /// </summary>
    public static X11WindowEvents? TryOpen(IDeveloperLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        nint display;
        try
        {
            display = XLib.XOpenDisplay(null);
        }
        catch (DllNotFoundException e)
        {
            log.Write($"Eingabe: ohne libX11/libXi ({e.Message}); schnelle Klicks können verloren gehen");
            return null;
        }

        if (display == 0)
        {
            return null;
        }

        var opened = Open(display, log);
        if (opened is null)
        {
            XLib.XCloseDisplay(display);
        }

        return opened;
    }

    private static X11WindowEvents? Open(nint display, IDeveloperLog log)
    {
        int major = 2, minor = 2;
        if (XLib.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XLib.XIQueryVersion(display, ref major, ref minor) != 0)
        {
            log.Write("Eingabe: der X-Server kennt XInput2 nicht; schnelle Klicks können verloren gehen");
            return null;
        }

        var window = FindOwnWindow(display, XLib.XDefaultRootWindow(display));
        if (window == 0)
        {
            log.Write("Eingabe: das eigene X-Fenster ist nicht zu finden; schnelle Klicks können verloren gehen");
            return null;
        }

        if (!Select(display, window, XLib.XIButtonPress, XLib.XIButtonRelease, XLib.XIMotion)
            || !Select(display, XLib.XDefaultRootWindow(display), XLib.XIRawKeyPress, XLib.XIRawKeyRelease))
        {
            log.Write("Eingabe: ein anderes Programm liest die Knöpfe des Fensters; schnelle Klicks können verloren gehen");
            return null;
        }

        XLib.XQueryPointer(display, window, out _, out _, out _, out _, out var x, out var y, out _);
        return new X11WindowEvents(display, opcode, new Vector2(x, y));
    }

    /// <summary>Reads every event that has arrived; call it before raylib polls, so that no key is seen here before raylib has its text.</summary>
    public void Collect()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (XLib.XPending(_display) > 0)
        {
            XLib.XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != XLib.GenericEvent || Marshal.ReadInt32(_event, XLib.CookieExtension) != _opcode
                || !XLib.XGetEventData(_display, _event))
            {
                continue;
            }

            try
            {
                Handle(Marshal.ReadInt32(_event, XLib.CookieEventType), Marshal.ReadIntPtr(_event, XLib.CookieData));
            }
            finally
            {
                XLib.XFreeEventData(_display, _event);
            }
        }
    }

    /// <summary>Moves what was collected since the last call into the lists (the keys only while the window has the keyboard); returns the wheel steps, positive towards the top.</summary>
    public float Take(List<(PointerEventKind Kind, Vector2 Pixels)> pointerEvents, List<KeyStroke> strokes, bool keyboardFocused)
    {
        ArgumentNullException.ThrowIfNull(pointerEvents);
        Collect();
        pointerEvents.AddRange(_pointerEvents);
        _pointerEvents.Clear();
        _keys.TakeStrokes(keyboardFocused ? strokes : null);

        var wheel = _wheel;
        _wheel = 0;
        return wheel;
    }

    private void Handle(int type, nint data)
    {
        switch (type)
        {
            case XLib.XIMotion:
                Pointer = PositionOf(data);
                break;
            case XLib.XIButtonPress or XLib.XIButtonRelease:
                Button(Marshal.ReadInt32(data, XLib.EventDetail), type == XLib.XIButtonPress, PositionOf(data));
                break;
            case XLib.XIRawKeyPress or XLib.XIRawKeyRelease:
                // Repeats come from raylib; the raw stream is for the order of first presses and releases.
                if ((Marshal.ReadInt32(data, XLib.RawEventFlags) & XLib.XIKeyRepeat) == 0)
                {
                    var keyCode = Marshal.ReadInt32(data, XLib.EventDetail);
                    _keys.Add(keyCode, XLib.XkbKeycodeToKeysym(_display, (byte)keyCode, 0, 0), type == XLib.XIRawKeyPress);
                }

                break;
        }
    }

    private void Button(int button, bool press, Vector2 position)
    {
        Pointer = position;
        switch (button)
        {
            case PrimaryButton:
                PrimaryDown = press;
                _pointerEvents.Add((press ? PointerEventKind.Press : PointerEventKind.Release, position));
                break;
            case WheelUpButton when press:
                _wheel++;
                break;
            case WheelDownButton when press:
                _wheel--;
                break;
            case BackButton when press:
                _pointerEvents.Add((PointerEventKind.Back, position));
                break;
        }
    }

    private static Vector2 PositionOf(nint data) =>
        new((float)BitConverter.Int64BitsToDouble(Marshal.ReadInt64(data, XLib.DeviceEventX)), (float)BitConverter.Int64BitsToDouble(Marshal.ReadInt64(data, XLib.DeviceEventY)));

    private static bool Select(nint display, nint window, params int[] events)
    {
        var bits = new byte[4];
        foreach (var e in events)
        {
            bits[e >> 3] |= (byte)(1 << (e & 7));
        }

        var mask = Marshal.AllocHGlobal(bits.Length);
        var eventMask = Marshal.AllocHGlobal(16);
        try
        {
            Marshal.Copy(bits, 0, mask, bits.Length);
            Marshal.WriteInt32(eventMask, 0, XLib.XIAllMasterDevices);
            Marshal.WriteInt32(eventMask, 4, bits.Length);
            Marshal.WriteIntPtr(eventMask, 8, mask);
            return XErrors.Catch(display, () => XLib.XISelectEvents(display, window, eventMask, 1));
        }
        finally
        {
            Marshal.FreeHGlobal(eventMask);
            Marshal.FreeHGlobal(mask);
        }
    }

    /// <summary>The viewable window below <paramref name="parent"/> whose _NET_WM_PID is this process (a window manager's frame may sit in between).</summary>
    private static nint FindOwnWindow(nint display, nint parent)
    {
        var pidAtom = XLib.XInternAtom(display, "_NET_WM_PID", onlyIfExists: true);
        return pidAtom == 0 ? 0 : FindOwnWindow(display, parent, pidAtom, depth: 3);
    }

    private static nint FindOwnWindow(nint display, nint parent, nint pidAtom, int depth)
    {
        if (XLib.XQueryTree(display, parent, out _, out _, out var children, out var count) == 0 || children == 0)
        {
            return 0;
        }

        try
        {
            for (var i = (int)count - 1; i >= 0; i--)
            {
                var child = Marshal.ReadIntPtr(children, i * nint.Size);
                if (ProcessIdOf(display, child, pidAtom) == Environment.ProcessId)
                {
                    return child;
                }

                if (depth > 1 && FindOwnWindow(display, child, pidAtom, depth - 1) is var found && found != 0)
                {
                    return found;
                }
            }

            return 0;
        }
        finally
        {
            XLib.XFree(children);
        }
    }

    private static long ProcessIdOf(nint display, nint window, nint pidAtom)
    {
        if (XLib.XGetWindowProperty(display, window, pidAtom, 0, 1, false, XLib.XACardinal, out _, out var format, out var items, out _, out var value) != 0 || value == 0)
        {
            return -1;
        }

        try
        {
            return format == 32 && items == 1 ? Marshal.ReadInt64(value) : -1;
        }
        finally
        {
            XLib.XFree(value);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        XLib.XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Prasno.Desktop.Input.X11;

/// <summary>
/// Xlib's default answer to a protocol error is to end the process; a request that may be refused
/// (another client holds the window's button events) runs under a handler that only notes the error.
/// </summary>
internal static unsafe class XErrors
{
    [ThreadStatic]
    private static bool t_failed;

    /// <summary>Runs <paramref name="request"/> and waits for the server's answer; false when it refused it.</summary>
    public static bool Catch(nint display, Action request)
    {
        t_failed = false;
        var previous = XLib.XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnError);
        try
        {
            request();
            XLib.XSync(display, false);
        }
        finally
        {
            XLib.XSetErrorHandler(previous);
        }

        return !t_failed;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        t_failed = true;
        return 0;
    }
}

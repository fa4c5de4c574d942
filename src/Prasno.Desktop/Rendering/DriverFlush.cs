using System.Runtime.InteropServices;
using Raylib_cs;

namespace Prasno.Desktop.Rendering;

/// <summary>
/// glFlush through the function pointer raylib loaded for its GL context. A threaded software
/// rasteriser (Mesa's llvmpipe) only starts on the queued triangles at a flush, so without one
/// mid-frame the whole frame is rasterised after the last draw is submitted. Where raylib's library
/// does not export its GL pointers this does nothing and the frame is just not split.
/// </summary>
internal static unsafe class DriverFlush
{
    private static readonly delegate* unmanaged<void> GlFlush = Load();

    public static void Flush()
    {
        if (GlFlush is not null)
        {
            GlFlush();
        }
    }

    private static delegate* unmanaged<void> Load()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "glad_glFlush", out var pointerAddress))
        {
            return null;
        }

        // The export is the variable holding the pointer, filled in when the window opened.
        return (delegate* unmanaged<void>)*(nint*)pointerAddress;
    }
}

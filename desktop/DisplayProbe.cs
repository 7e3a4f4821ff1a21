using System.Runtime.InteropServices;

namespace OrbitLeap.Desktop;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, before the window library touches it. The
/// window library speaks only X11 and, when no server answers, fails its start-up and then crashes the
/// process on its next call; a question through the X client library itself fails quietly instead.
/// </summary>
internal static unsafe class DisplayProbe
{
    private const string ClientLibrary = "libX11.so.6";

    /// <summary>True when an X server answers on <paramref name="display"/>; otherwise why not.</summary>
    public static bool Answers(string display, out string reason)
    {
        // The library stays loaded: the window library loads the same one a moment later.
        if (!NativeLibrary.TryLoad(ClientLibrary, out IntPtr x11) ||
            !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
        {
            reason = $"the X client library ({ClientLibrary}) cannot be loaded";
            return false;
        }

        // Threaded use of the library must be declared before its first call; the window library
        // declares it too, and a second declaration is harmless.
        if (NativeLibrary.TryGetExport(x11, "XInitThreads", out IntPtr initThreads))
        {
            ((delegate* unmanaged<int>)initThreads)();
        }

        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
            if (connection == IntPtr.Zero)
            {
                reason = $"no X server answers on DISPLAY={display}";
                return false;
            }

            ((delegate* unmanaged<IntPtr, int>)close)(connection);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }

        reason = "";
        return true;
    }
}

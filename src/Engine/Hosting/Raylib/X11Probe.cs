using System.Runtime.InteropServices;

namespace Engine.Hosting.RaylibBackend;

/// <summary>
/// Checks the X display answers before Raylib tries it: Raylib crashes the process when its
/// window system fails to start, so a dead display has to be caught first.
/// </summary>
internal static partial class X11Probe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>False only when libX11 is there and the display named by DISPLAY refuses a connection.</summary>
    public static bool DisplayAnswers()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException) { return true; }
        catch (EntryPointNotFoundException) { return true; }
    }
}

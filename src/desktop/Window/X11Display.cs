using System.Runtime.InteropServices;

namespace Vantor.Desktop.Window;

/// <summary>
/// Asks Xlib itself whether the display can be opened before the window library tries (which
/// crashes the process on a DISPLAY naming no server), and catches the loss of the display
/// while the game runs (the X server going away), so progress is saved before Xlib ends the process.
/// </summary>
internal static class X11Display
{
    private const string Lib = "libX11.so.6";

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern IntPtr XSetIOErrorHandler(IOErrorHandler? handler);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IOErrorHandler(IntPtr display);

    // Held for the life of the process: Xlib keeps only the function pointer.
    private static IOErrorHandler? _handler;

    public static bool Applies => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>Null when a window can be opened; otherwise the one line that says why not.</summary>
    public static string? Problem()
    {
        if (!Applies) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? WindowHost.NoDisplayMessage
                : "vantor: no X display to open a window on (only a Wayland one, and the window needs X11: run it under XWayland with DISPLAY set, or with --headless)";
        }
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
                return $"vantor: could not open the display \"{OneLine(display)}\" (no X server answers there, or it refuses this user). Run with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/desktop";
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "vantor: cannot open a window: the X11 library (libX11.so.6) is not installed. Run with --headless";
        }
    }

    /// <summary>Calls <paramref name="lost"/> (on the thread that noticed) when the display connection breaks.</summary>
    public static void OnLost(Action lost)
    {
        if (!Applies) return;
        _handler = _ =>
        {
            lost();
            return 0; // Xlib ends the process when the handler returns
        };
        try { XSetIOErrorHandler(_handler); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static string OneLine(string s) => s.Length > 60 ? s[..60] + "…" : s.Replace('\n', ' ');
}

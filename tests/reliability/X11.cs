using System.Runtime.InteropServices;

namespace Vantor.Tests.Reliability;

/// <summary>
/// Just enough of Xlib to push a real window around from outside, the way a window manager and a
/// user would: find it by title, resize it, and minimise and restore it.
/// </summary>
internal sealed class X11 : IDisposable
{
    private const string Lib = "libX11.so.6";
    private readonly IntPtr _display;

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr d);
    [DllImport(Lib)] private static extern ulong XDefaultRootWindow(IntPtr d);
    [DllImport(Lib)] private static extern int XQueryTree(IntPtr d, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(Lib)] private static extern int XFetchName(IntPtr d, ulong w, out IntPtr name);
    [DllImport(Lib)] private static extern int XFree(IntPtr p);
    [DllImport(Lib)] private static extern int XResizeWindow(IntPtr d, ulong w, uint width, uint height);
    [DllImport(Lib)] private static extern int XMapWindow(IntPtr d, ulong w);
    [DllImport(Lib)] private static extern int XUnmapWindow(IntPtr d, ulong w);
    [DllImport(Lib)] private static extern ulong XInternAtom(IntPtr d, string name, bool onlyIfExists);
    [DllImport(Lib)] private static extern int XChangeProperty(IntPtr d, ulong w, ulong property, ulong type, int format, int mode, long[] data, int count);
    [DllImport(Lib)] private static extern int XSync(IntPtr d, bool discard);
    [DllImport(Lib)] private static extern int XGetGeometry(IntPtr d, ulong w, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [DllImport(Lib)] private static extern int XSendEvent(IntPtr d, ulong w, bool propagate, long mask, byte[] ev);

    private X11(IntPtr display) => _display = display;

    /// <summary>
    /// Asks the window to close, as a window manager's close button does: a WM_DELETE_WINDOW client
    /// message, which the window's toolkit turns into its "should close".
    /// </summary>
    public void Close(ulong w)
    {
        // XClientMessageEvent on 64 bits: type, serial, send_event, display, window, message_type, format, data.l[5].
        var ev = new byte[192];
        BitConverter.TryWriteBytes(ev.AsSpan(0), 33 /* ClientMessage */);
        BitConverter.TryWriteBytes(ev.AsSpan(16), 1);
        BitConverter.TryWriteBytes(ev.AsSpan(32), w);
        BitConverter.TryWriteBytes(ev.AsSpan(40), XInternAtom(_display, "WM_PROTOCOLS", false));
        BitConverter.TryWriteBytes(ev.AsSpan(48), 32);
        BitConverter.TryWriteBytes(ev.AsSpan(56), XInternAtom(_display, "WM_DELETE_WINDOW", false));
        XSendEvent(_display, w, false, 0, ev);
        XSync(_display, false);
    }

    public static X11? Open(string display)
    {
        try
        {
            var d = XOpenDisplay(display);
            return d == IntPtr.Zero ? null : new X11(d);
        }
        catch (DllNotFoundException) { return null; }
    }

    /// <summary>The top-level window with this title, or 0.</summary>
    public ulong FindWindow(string title)
    {
        if (XQueryTree(_display, XDefaultRootWindow(_display), out _, out _, out var children, out uint n) == 0) return 0;
        try
        {
            for (int i = 0; i < n; i++)
            {
                ulong w = (ulong)Marshal.ReadInt64(children, i * 8);
                if (XFetchName(_display, w, out var name) == 0 || name == IntPtr.Zero) continue;
                string? s = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (s == title) return w;
            }
        }
        finally { if (children != IntPtr.Zero) XFree(children); }
        return 0;
    }

    public void Resize(ulong w, int width, int height)
    {
        XResizeWindow(_display, w, (uint)width, (uint)height);
        XSync(_display, false);
    }

    public (int w, int h) SizeOf(ulong w)
    {
        XGetGeometry(_display, w, out _, out _, out _, out uint width, out uint height, out _, out _);
        return ((int)width, (int)height);
    }

    /// <summary>
    /// Minimises as a window manager does: unmaps the window and marks it iconic in WM_STATE, which
    /// is what the window's toolkit watches for. Restoring maps it again in the normal state.
    /// </summary>
    public void SetMinimised(ulong w, bool minimised)
    {
        ulong wmState = XInternAtom(_display, "WM_STATE", false);
        if (minimised) XUnmapWindow(_display, w);
        else XMapWindow(_display, w);
        XChangeProperty(_display, w, wmState, wmState, 32, 0 /* replace */, new long[] { minimised ? 3 : 1, 0 }, 2);
        XSync(_display, false);
    }

    public void Dispose() => XCloseDisplay(_display);
}

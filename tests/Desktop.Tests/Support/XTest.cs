using System.Runtime.InteropServices;

namespace Desktop.Tests.Support;

/// <summary>
/// Real input on an X display, as a user's (or a script's) clicks and window changes arrive: through the X server.
/// Without a window manager (Xvfb) a window is moved and sized by whoever asks.
/// </summary>
public sealed class XTest : IDisposable
{
    private const int LeftButton = 1;

    private readonly IntPtr _display;

    public XTest(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero)
            throw new InvalidOperationException($"cannot connect to the X display {display}");
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XSync(_display, 0);
    }

    /// <summary>Presses and releases the left button in one go: both reach the game between two of its frames.</summary>
    public void QuickClick()
    {
        XTestFakeButtonEvent(_display, LeftButton, 1, 0);
        XTestFakeButtonEvent(_display, LeftButton, 0, 0);
        XSync(_display, 0);
    }

    /// <summary>Resizes the top-level window with this title, as dragging its border would.</summary>
    public void ResizeWindow(string title, int width, int height)
    {
        var window = FindWindow(title);
        XResizeWindow(_display, window, (uint)width, (uint)height);
        XSync(_display, 0);
    }

    public void Dispose() => XCloseDisplay(_display);

    private IntPtr FindWindow(string title)
    {
        if (XQueryTree(_display, XDefaultRootWindow(_display), out _, out _, out var children, out var count) == 0)
            throw new InvalidOperationException("the X server did not list its windows");
        try
        {
            for (var i = 0; i < count; i++)
            {
                var window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(_display, window, out var name) == 0 || name == IntPtr.Zero)
                    continue;
                var found = Marshal.PtrToStringUTF8(name) == title;
                XFree(name);
                if (found)
                    return window;
            }
        }
        finally
        {
            XFree(children);
        }
        throw new InvalidOperationException($"no window titled \"{title}\"");
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XResizeWindow(IntPtr display, IntPtr window, uint width, uint height);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}

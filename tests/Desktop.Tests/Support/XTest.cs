using System.Runtime.InteropServices;

namespace Desktop.Tests.Support;

/// <summary>Real mouse input on an X display, as a user's (or a script's) clicks arrive: through the X server.</summary>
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

    public void Dispose() => XCloseDisplay(_display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}

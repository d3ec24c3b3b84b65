using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Checks that an X display can be reached before the window is created: the window library does not survive
/// failing to find one, so the check turns a crash into a clear error. The check's connection stays open until the
/// window has been created: a bare X server (Xvfb) resets when its last client leaves and refuses connections while
/// it does, which would fail the window library's own connection right after the check.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    /// <param name="connection">The check's open connection, or zero; hand it to <see cref="Release"/> once the window is up.</param>
    public static string? FindProblem(out IntPtr connection)
    {
        connection = IntPtr.Zero;
        if (!OperatingSystem.IsLinux())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set (start a desktop session or run under xvfb-run)"
                : null;
        }
        try
        {
            connection = XOpenDisplay(null);
            return connection == IntPtr.Zero ? $"cannot connect to the X display \"{display}\"" : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the probe cannot tell; let the window library try.
            return null;
        }
    }

    public static void Release(IntPtr connection)
    {
        if (connection != IntPtr.Zero)
            XCloseDisplay(connection);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

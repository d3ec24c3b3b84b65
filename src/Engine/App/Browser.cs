using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.App;

/// <summary>
/// Opens web links in the system browser. Only absolute http and https links are opened; the link is handed to the
/// system's opener as one argument, never through a shell. Tests replace <see cref="Opener"/> to see what was opened.
/// </summary>
public static class Browser
{
    private static Action<Uri> _opener = OpenWithSystem;

    /// <summary>What opens a checked link; setting null goes back to the system browser.</summary>
    public static Action<Uri> Opener
    {
        get => _opener;
        set => _opener = value ?? OpenWithSystem;
    }

    /// <summary>Opens the link; false (with an error logged) when it is not an http or https link or could not be opened.</summary>
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"{nameof(Browser)}: '{url}' is not a web link; not opened");
            return false;
        }
        try
        {
            _opener(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"{nameof(Browser)}: could not open {uri}: {e.Message}");
            return false;
        }
    }

    private static void OpenWithSystem(Uri uri)
    {
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows())
            start.ArgumentList.Add(uri.AbsoluteUri);
        using var process = Process.Start(start);
    }
}

namespace Vendors.Native;

/// <summary>The native part the SDK talks to: the desktop stand-in unless a test installs another.</summary>
public static class NativeBridge
{
    private static volatile INativeBridge _current = new DesktopNativeBridge();

    public static INativeBridge Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to the desktop stand-in.</summary>
    public static void Reset() => _current = new DesktopNativeBridge();
}

using Engine.Diagnostics;
using Engine.Mathematics;

namespace Engine.App;

/// <summary>
/// The screen in pixels (y up, origin bottom-left): size, safe area (the whole screen unless set), display
/// cutouts (none unless set) and dots per inch. The window keeps these current; tests set them directly.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const float DefaultDpi = 96f;

    /// <summary>A <see cref="SleepTimeout"/> that keeps the display on.</summary>
    public const int NeverSleep = -1;

    /// <summary>A <see cref="SleepTimeout"/> that follows the device's own setting.</summary>
    public const int SystemSleepSetting = -2;

    private static Rect? _safeArea;
    private static Rect[] _cutouts = Array.Empty<Rect>();

    /// <summary>Raised after the size, safe area, cutouts or dpi changed.</summary>
    public static event Action? Changed;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    public static float Dpi { get; private set; } = DefaultDpi;

    /// <summary>The part of the screen not covered by notches, rounded corners or system bars.</summary>
    public static Rect SafeArea => _safeArea ?? new Rect(0, 0, Width, Height);

    public static IReadOnlyList<Rect> Cutouts => _cutouts;

    /// <summary>
    /// Seconds without input before the device dims its display, or <see cref="NeverSleep"/> or <see cref="SystemSleepSetting"/>.
    /// The desktop window leaves the monitor's own power settings alone.
    /// </summary>
    public static int SleepTimeout { get; set; } = SystemSleepSetting;

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Error($"{nameof(Screen)}: size {width}x{height} is not positive");
            return;
        }
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        RaiseChanged();
    }

    /// <summary>Sets the safe area; null makes it the whole screen again.</summary>
    public static void SetSafeArea(Rect? safeArea)
    {
        _safeArea = safeArea;
        RaiseChanged();
    }

    public static void SetCutouts(params Rect[] cutouts)
    {
        _cutouts = (Rect[])cutouts.Clone();
        RaiseChanged();
    }

    public static void SetDpi(float dpi)
    {
        if (!(dpi > 0f) || float.IsInfinity(dpi))
        {
            Log.Error($"{nameof(Screen)}: dpi {dpi} is not a positive number");
            return;
        }
        Dpi = dpi;
        RaiseChanged();
    }

    internal static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        Dpi = DefaultDpi;
        _safeArea = null;
        _cutouts = Array.Empty<Rect>();
        SleepTimeout = SystemSleepSetting;
        Changed = null;
    }

    private static void RaiseChanged() => EventHandlers.Raise(Changed);
}

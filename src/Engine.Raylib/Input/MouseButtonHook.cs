using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Input;

/// <summary>
/// Puts a mouse-button callback of ours in front of the window library's own, so that every press and release
/// reaches <see cref="WindowInput"/> as it happens. The library keeps only the button's state, which it samples once
/// a frame: a click whose press and release arrive between two frames (a quick tap, scripted input) would be lost.
/// Its window layer is linked in without exported functions, so the one function needed is found in the library
/// file's symbol table; the addresses are checked against two exported functions and the window handle before
/// anything is called. Where that is not possible the button is read once a frame as before.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const string Library = "libraylib.so";
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string WindowData = "platform";
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static readonly string[] Checked = ["GetWindowHandle", "InitWindow"];

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;
    private static delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>> _set;
    private static IntPtr _window;
    private static bool _installed;

    public static bool IsInstalled => _installed;

    /// <summary>Installs the callback on the open window; null when it is installed, else why not.</summary>
    public static string? Install()
    {
        if (_installed)
            return null;
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return "the window library's symbols are read on Linux x64 only";
        try
        {
            return TryInstall();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the window library could not be read: {e.Message}";
        }
    }

    /// <summary>Gives the window back the library's own callback (before the window closes).</summary>
    public static void Uninstall()
    {
        if (!_installed)
            return;
        _installed = false;
        _set(_window, _previous);
        _set = null;
        _previous = null;
        _window = IntPtr.Zero;
    }

    private static string? TryInstall()
    {
        var path = LoadedPath();
        if (path == null)
            return $"{Library} is not mapped into the process";
        var symbols = ElfSymbols.Find(File.ReadAllBytes(path), [SetCallback, WindowData, .. Checked]);
        if (!symbols.TryGetValue(SetCallback, out var setCallback) || !setCallback.IsFunction
            || !symbols.TryGetValue(WindowData, out var windowData) || windowData.IsFunction)
            return $"{path} has no symbol table with {SetCallback}";
        var handle = NativeLibrary.Load(path);
        try
        {
            // The load base, from each checked export; the symbol table belongs to the mapped file when they agree.
            long? loadBase = null;
            foreach (var name in Checked)
            {
                if (!symbols.TryGetValue(name, out var symbol) || !symbol.IsFunction
                    || !NativeLibrary.TryGetExport(handle, name, out var export))
                    return $"{path} does not export {name}";
                var thisBase = (long)export - (long)symbol.Value;
                if (loadBase != null && loadBase != thisBase)
                    return $"the symbol table of {path} does not match the loaded library";
                loadBase = thisBase;
            }

            var window = (IntPtr)RL.GetWindowHandle();
            var stored = *(IntPtr*)(loadBase!.Value + (long)windowData.Value);
            if (window == IntPtr.Zero || window != stored)
                return "the window handle is not the window layer's";

            _set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)
                (loadBase.Value + (long)setCallback.Value);
            _window = window;
            _previous = _set(window, &OnMouseButton);
            _installed = true;
            return null;
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }

    private static string? LoadedPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith("/" + Library, StringComparison.Ordinal))
                return line[slash..];
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        try
        {
            if (_installed && button == LeftButton && action is Press or Release)
                WindowInput.QueueMouseButton(RL.GetMousePosition(), action == Press);
        }
        catch (Exception e)
        {
            // Nothing may unwind into native code; the library's own handling below still runs.
            Log.Exception(e);
        }
        if (_previous != null)
            _previous(window, button, action, mods);
    }
}

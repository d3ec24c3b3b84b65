using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Raylib.Audio;

/// <summary>
/// The ALSA library writes its own complaints straight to the console while an audio device is looked for (dozens of
/// lines on a machine without sound cards). While opening, they are silenced; what the window library concludes is
/// logged instead. Nothing happens where ALSA is not there.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string Library = "libasound.so.2";

    /// <summary>Silences ALSA's messages (true) or gives them back their default printer (false); false when ALSA is not there.</summary>
    public static bool Silence(bool silent)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var library))
            return false;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
            return false;
        delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> ignore = &Ignore;
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler)(silent ? (IntPtr)ignore : IntPtr.Zero);
        return true;
    }

    // ALSA's handler takes a format and its arguments after it; they stay unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}

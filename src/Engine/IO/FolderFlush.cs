using System.Runtime.InteropServices;

namespace Engine.IO;

/// <summary>
/// Puts a folder's entries on the disk. A rename is a change of the folder, not of the file: until the folder is
/// flushed, a power cut can bring back the old name even though the file's content was flushed.
/// </summary>
public static class FolderFlush
{
    private const int ReadOnly = 0;
    private const int Einval = 22;
    private const int Erofs = 30;
    private const int Enotsup = 95;

    /// <summary>
    /// Flushes the folder's entries; throws <see cref="IOException"/> (its error code in <see cref="Exception.HResult"/>)
    /// when that fails. Where a file system cannot flush folders, on Windows (which needs no such step) and where the C
    /// library cannot be found, it does nothing.
    /// </summary>
    public static void Run(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (OperatingSystem.IsWindows())
            return;
        int descriptor;
        try
        {
            descriptor = Open(folder, ReadOnly);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A system without the C library under its usual name: folders are not flushed there.
            return;
        }
        if (descriptor < 0)
            throw Failure(folder, "opened");
        try
        {
            if (Fsync(descriptor) != 0 && Marshal.GetLastPInvokeError() is not (Einval or Erofs or Enotsup))
                throw Failure(folder, "flushed");
        }
        finally
        {
            _ = Close(descriptor);
        }
    }

    private static IOException Failure(string folder, string step)
    {
        var code = Marshal.GetLastPInvokeError();
        return new IOException($"the folder '{folder}' could not be {step}: {Marshal.GetPInvokeErrorMessage(code)}", code);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int descriptor);
}

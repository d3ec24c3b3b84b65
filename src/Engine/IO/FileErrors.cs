namespace Engine.IO;

/// <summary>
/// Tells the file system's failures apart by their error code (<see cref="Exception.HResult"/>): on Linux the
/// raw errno, on Windows the HRESULT of the Win32 error. The save system reacts to these differently.
/// </summary>
public static class FileErrors
{
    public const int Eio = 5;
    public const int Eagain = 11;
    public const int Enospc = 28;
    public const int Edquot = 122;

    public const int HandleDiskFull = unchecked((int)0x80070027);
    public const int DiskFull = unchecked((int)0x80070070);
    public const int GenFailure = unchecked((int)0x8007001F);
    public const int SharingViolation = unchecked((int)0x80070020);
    public const int LockViolation = unchecked((int)0x80070021);

    /// <summary>The disk (or the user's quota) is full.</summary>
    public static bool IsOutOfSpace(IOException exception) =>
        exception.HResult is Enospc or Edquot or HandleDiskFull or DiskFull;

    /// <summary>Another handle holds the file open or locked.</summary>
    public static bool IsSharingViolation(IOException exception) =>
        exception.HResult is Eagain or SharingViolation or LockViolation;

    /// <summary>The device failed to read or write.</summary>
    public static bool IsDeviceFailure(IOException exception) =>
        exception.HResult is Eio or GenFailure;
}

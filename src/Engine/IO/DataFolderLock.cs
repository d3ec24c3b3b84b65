namespace Engine.IO;

/// <summary>
/// An exclusive lock on a file in the data folder, held for the whole run, so that two games never share one
/// folder (one would truncate the other's log and rename the other's half-written save buffers into place).
/// The operating system drops the lock when the process ends, also when it crashes. The file is never deleted:
/// deleting it would let a third process lock a new file while a second still waits on the old one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "waystation.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    public enum Outcome
    {
        /// <summary>This process holds the lock.</summary>
        Acquired,

        /// <summary>Another process holds it; nothing in the folder was changed.</summary>
        HeldElsewhere,

        /// <summary>The lock file could not be opened (the folder cannot be created or written).</summary>
        Failed,
    }

    public string FilePath { get; }

    /// <summary>
    /// Creates <paramref name="folder"/> when it is missing and locks its lock file. A folder that is already
    /// there is only read from until the lock is held.
    /// </summary>
    /// <param name="held">The lock when <see cref="Outcome.Acquired"/>; dispose it to release the folder.</param>
    /// <param name="problem">Why it failed, for <see cref="Outcome.Failed"/>.</param>
    public static Outcome TryAcquire(string folder, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None takes an exclusive, non-blocking lock on the open file (flock on Linux).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataFolderLock(stream, path);
            return Outcome.Acquired;
        }
        catch (IOException e) when (FileErrors.IsSharingViolation(e))
        {
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"cannot lock {path}: {e.Message}";
            return Outcome.Failed;
        }
    }

    /// <summary>Releases the folder; the lock file stays.</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}

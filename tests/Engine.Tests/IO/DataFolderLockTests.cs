/*
 * Checks that a data folder can be locked by one holder at a time, and that failure to create it
 * is reported differently from finding it held.
 */
using Engine.IO;

namespace Engine.Tests.IO;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheFolderIsHeldUntilTheLockIsReleased()
    {
        var folder = _folder.File("data");

        // Nothing has created the folder yet, so TryAcquire has to make it.
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(folder, out var first, out _));
        Assert.True(File.Exists(Path.Combine(folder, DataFolderLock.FileName)));
        try
        {
            Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, DataFolderLock.TryAcquire(folder, out var second, out var problem));
            Assert.Null(second);
            Assert.Null(problem);
        }
        finally
        {
            first!.Dispose();
        }

        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(folder, out var again, out _));
        again!.Dispose();
        // The file outlives the lock, so its presence does not mean the folder is held.
        Assert.True(File.Exists(Path.Combine(folder, DataFolderLock.FileName)));
    }

    [Fact]
    public void AFolderThatCannotBeMadeFailsWithTheReason()
    {
        // A plain file where a parent folder is needed makes creating the subfolder impossible.
        var blocked = _folder.File("file");
        File.WriteAllText(blocked, "not a folder");

        var outcome = DataFolderLock.TryAcquire(Path.Combine(blocked, "data"), out var held, out var problem);

        Assert.Equal(DataFolderLock.Outcome.Failed, outcome);
        Assert.Null(held);
        Assert.Contains(DataFolderLock.FileName, problem);
    }
}

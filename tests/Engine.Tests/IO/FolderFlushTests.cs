/*
 * Checks that FolderFlush.Run completes on a folder just after a rename inside it, and that a
 * missing folder raises an IOException with code 2 and the path in its message.
 */
using Engine.IO;

namespace Engine.Tests.IO;

public sealed class FolderFlushTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AFolderIsFlushedAndAMissingOneFailsWithItsErrorCode()
    {
        File.WriteAllText(_folder.File("a.tmp"), "a");
        File.Move(_folder.File("a.tmp"), _folder.File("a"));

        FolderFlush.Run(_folder.Path);

        var missing = _folder.File("missing");
        var error = Assert.Throws<IOException>(() => FolderFlush.Run(missing));
        Assert.Equal(2, error.HResult);
        Assert.Contains(missing, error.Message);
    }
}

/*
 * Tests FileStore, which reads, writes, lists and moves files by name relative to one folder. The
 * central case is the safe save: new content goes to a buffer file, then ReplaceWithBackup makes
 * it the target and keeps the previous target as backup. The tests work on real files in a
 * temporary folder that is created for each test and deleted by Dispose.
 */
using Engine.IO;

namespace Engine.Tests.IO;

public sealed class FileStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly FileStore _store;

    public FileStoreTests() => _store = new FileStore(_folder.Path);

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void ReplaceWithBackupKeepsThePreviousTarget(bool targetExists, bool oldBackupExists)
    {
        _store.WriteText("Trade.buffer", "new");
        if (targetExists)
            _store.WriteText("Trade.slot", "current");
        if (oldBackupExists)
            _store.WriteText("Trade.backup", "older");

        _store.ReplaceWithBackup("Trade.buffer", "Trade.slot", "Trade.backup");

        Assert.Equal("new", _store.ReadText("Trade.slot"));
        Assert.False(_store.Exists("Trade.buffer"));
        // A previous target becomes the backup and displaces any older one. Without a target the
        // older backup is left alone, and with neither there is no backup.
        var expectedBackup = targetExists ? "current" : oldBackupExists ? "older" : null;
        Assert.Equal(expectedBackup, _store.Exists("Trade.backup") ? _store.ReadText("Trade.backup") : null);
    }

    [Fact]
    public void TwoReplacementsInARowLeaveTargetAndBackupOnly()
    {
        // The first round has no target to back up, the second makes "first" the backup, and the
        // third has to replace that backup. The lengths vary so that remains of a longer version
        // would show.
        foreach (var version in new[] { "first", "second, longer than the first", "3" })
        {
            _store.WriteText("Time.buffer", version);
            _store.ReplaceWithBackup("Time.buffer", "Time.slot", "Time.backup");
        }

        Assert.Equal(new[] { "Time.backup", "Time.slot" }, _folder.FileNames());
        Assert.Equal("3", _store.ReadText("Time.slot"));
        Assert.Equal("second, longer than the first", _store.ReadText("Time.backup"));
    }

    [Fact]
    public void AtomicWriteReplacesWholeAndLeavesNoTempFile()
    {
        _store.WriteTextAtomic("prefs.json", "a long first version of the file");
        _store.WriteTextAtomic("prefs.json", "short");

        Assert.Equal("short", _store.ReadText("prefs.json"));
        Assert.Equal(new[] { "prefs.json" }, _folder.FileNames());
    }

    [Fact]
    public void AFailedAtomicWriteKeepsTheOldTarget()
    {
        _store.WriteText("slot", "old");
        // A folder occupying the temp file's name makes the write fail before the target is
        // touched.
        Directory.CreateDirectory(_folder.File("slot" + AtomicFile.TempSuffix));

        var error = Record.Exception(() => _store.WriteTextAtomic("slot", "new"));

        // The exception type for opening a folder as a file depends on the platform, so both are
        // accepted.
        Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());

        Assert.Equal("old", _store.ReadText("slot"));
    }

    [Fact]
    public void PlainWritesReplaceTheWholeContent()
    {
        _store.WriteBytes("a.bin", new byte[] { 1, 2, 3, 4 });
        _store.WriteBytes("a.bin", new byte[] { 9 });

        Assert.Equal(new byte[] { 9 }, _store.ReadBytes("a.bin"));
    }

    [Fact]
    public void ListMovesDeleteAndTimes()
    {
        _store.WriteText("Trade.slot", "t");
        _store.WriteText("Time.slot", "t");
        _store.WriteText("Time.backup", "b");
        Directory.CreateDirectory(_folder.File("sub.slot"));

        // The folder sub.slot matches the pattern but is not listed, as only files count. Sorting
        // keeps the check independent of the order List returns.
        Assert.Equal(new[] { "Time.slot", "Trade.slot" }, _store.List("*.slot").Order(StringComparer.Ordinal));
        Assert.Equal(3, _store.List().Count);

        _store.Move("Time.backup", "Other.slot");
        Assert.False(_store.Exists("Time.backup"));
        // Refused because the target exists. The source survives the refusal, since the next line
        // moves it.
        Assert.Throws<IOException>(() => _store.Move("Other.slot", "Trade.slot"));
        _store.Move("Other.slot", "Trade.slot", overwrite: true);
        Assert.Equal("b", _store.ReadText("Trade.slot"));

        _store.Delete("Trade.slot");
        // Deleting a missing file does nothing, so callers need no check first.
        _store.Delete("Trade.slot");
        Assert.False(_store.Exists("Trade.slot"));

        var time = _store.LastWriteTimeUtc("Time.slot");
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        Assert.InRange(time, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
        // A missing file yields DateTime.MinValue rather than an exception.
        Assert.Equal(DateTime.MinValue, _store.LastWriteTimeUtc("missing"));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/../../escape")]
    public void NamesOutsideTheFolderAreRefused(string name)
    {
        // The last case starts inside the folder but climbs out: sub/../../escape reduces to
        // ../escape. Refusal comes while the path is formed, before any file is opened.
        Assert.Throws<ArgumentException>(() => _store.PathOf(name));
    }

    [Fact]
    public void ListingAMissingFolderThrows()
    {
        // Constructing a store does not create its folder; List throws until EnsureRoot has run.
        var store = new FileStore(_folder.File("missing"));
        Assert.Throws<DirectoryNotFoundException>(() => store.List());
        store.EnsureRoot();
        Assert.Empty(store.List());
    }
}

/*
 * Exercises LocalDistributor on real files: which file a slot loads from, how target, backup and
 * buffer rotate on saving, and what happens on damage, full disks, blocked paths and deletion.
 * Load and Launch build a Storage over the scope's folder, as a program start would, and tests
 * then change slots and call Save with wait so the files can be inspected at once. WriteNote and
 * Serialize prepare files with the same key the storage uses. Several tests use Linux device paths
 * to provoke write failures.
 */
using System.Runtime.Serialization;
using System.Text;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;

namespace Foundation.Tests.Persistence;

public sealed class LocalDistributorTests : IDisposable
{
    private const string Key = "test-key";

    private readonly PersistenceScope scope = new();
    private readonly HeadlessHost host = new();
    private readonly JsonSlotSerializer serializer = new(Key);
    /// <summary>
    /// Keeps the storage made by the latest Launch, so a test that chained straight to a slot can
    /// still reach the distributor to save.
    /// </summary>
    private Storage? launchedStorage;

    public void Dispose()
    {
        host.Dispose();
        scope.Dispose();
    }

    /// <summary>
    /// The states in which WriteNote can leave a file; Missing writes nothing at all.
    /// </summary>
    public enum Content
    {
        Missing,
        Valid,
        Empty,
        Corrupt,
        ByteOrderMark,
        Encrypted,
    }

    /// <summary>
    /// Each file's text names its own role, so the loaded text reveals its source. The target wins
    /// if readable, then the backup, and otherwise the slot keeps the text initial from its
    /// creation. A valid buffer is not used, because an interrupted write may have left it behind.
    /// </summary>
    [Theory]
    [InlineData(Content.Valid, Content.Valid, Content.Valid, "slot")]
    [InlineData(Content.Encrypted, Content.Valid, Content.Missing, "slot")]
    [InlineData(Content.Valid, Content.Corrupt, Content.Missing, "slot")]
    [InlineData(Content.Corrupt, Content.Valid, Content.Valid, "backup")]
    [InlineData(Content.Missing, Content.Valid, Content.Valid, "backup")]
    [InlineData(Content.Empty, Content.Valid, Content.Missing, "backup")]
    [InlineData(Content.ByteOrderMark, Content.Encrypted, Content.Missing, "backup")]
    [InlineData(Content.Missing, Content.Missing, Content.Valid, "initial")]
    [InlineData(Content.Corrupt, Content.Empty, Content.Valid, "initial")]
    public void FolderFixtureLoadsExactlyTheExpectedFile(Content slot, Content backup, Content buffer, string used)
    {
        WriteNote("Note.slot", slot, "slot");
        WriteNote("Note.backup", backup, "backup");
        WriteNote("Note.buffer", buffer, "buffer");

        var storage = Load();

        Assert.Equal(used, storage.State!.Get<NoteSlot>(null)!.Text.Value);
        Assert.DoesNotContain(scope.Logs.Messages(LogType.Log), m => m.StartsWith("LocalDistributor: loading ", StringComparison.Ordinal) && m.EndsWith(".buffer", StringComparison.Ordinal));
        var backupRead = scope.Logs.Messages(LogType.Log).Contains("LocalDistributor: loading " + scope.PathOf("Note.backup"));
        // The backup is opened when the target is unusable and a backup exists. A valid target
        // beside a corrupt backup gives false, and a missing target beside a valid backup gives
        // true.
        Assert.Equal(slot is not (Content.Valid or Content.Encrypted) && backup != Content.Missing, backupRead);
        if (slot == Content.ByteOrderMark)
            Assert.Contains(scope.Logs.Entries, e => e.Type == LogType.Exception && e.Message.Contains("Unknown signature ef", StringComparison.Ordinal));
        if (slot == Content.Empty)
            Assert.Contains(scope.Logs.Entries, e => e.Type == LogType.Exception && e.Message.StartsWith("Exception 'EndOfStreamException'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The damage comes after usable data each time: text cut off inside the list, a wrong element
    /// behind two good ones, and a complete list followed by a wrong Text. A reader that filled the
    /// slot on the way would leave a and b behind.
    /// </summary>
    [Theory]
    [InlineData("{ \"Text\": \"slot\", \"Lines\": [\"a\", \"b\", ")]
    [InlineData("{ \"Text\": \"slot\", \"Lines\": [\"a\", \"b\", { \"not\": \"text\" }] }")]
    [InlineData("{ \"Lines\": [\"a\", \"b\"], \"Text\": [1, 2] }")]
    public void ATargetBrokenHalfWayLeavesNothingBehindWhenTheBackupIsRead(string target)
    {
        File.WriteAllText(scope.PathOf("Note.slot"), target);
        File.WriteAllText(scope.PathOf("Note.backup"), "{ \"Text\": \"backup\", \"Lines\": [\"c\"] }");

        var note = Load().State!.Get<NoteSlot>(null)!;

        Assert.Equal("backup", note.Text.Value);
        Assert.Equal(["c"], note.Lines);
        // One exception belongs to the target; a second would mean that the backup had failed too.
        Assert.Single(scope.Logs.Entries, e => e.Type == LogType.Exception && e.Message.StartsWith("Exception '", StringComparison.Ordinal));
    }

    [Fact]
    public void DefaultsMadeByTheConstructorAreNotDuplicatedByLaunches()
    {
        // Every round reads what the round before saved, so Launches comes back as 0, 1 and 2. If
        // loading appended to the constructor's defaults, Names would hold first twice from the
        // second round on.
        for (var launch = 1; launch <= 3; launch++)
        {
            var slot = Launch(() => new DefaultsSlot()).State!.Get<DefaultsSlot>(null)!;

            Assert.Equal(["first"], slot.Names);
            Assert.Equal(["owned"], slot.Owned.Order());
            Assert.Equal(["listed"], slot.Listed.Select(v => v.Value));
            Assert.Equal(["Soft"], slot.Money.Keys);
            Assert.Equal([1, 2], slot.Record.Steps);
            Assert.Equal(launch - 1, slot.Launches.Value);
            slot.Launches.Value = launch;
            slot.SetDirty();
            launchedStorage!.Distributors[0].Save(wait: true);
        }

        // What a file holds wins over the defaults: a removed default stays removed.
        var changed = Launch(() => new DefaultsSlot()).State!.Get<DefaultsSlot>(null)!;
        changed.Names.Clear();
        changed.Owned.Remove("owned");
        changed.Money.Remove("Soft");
        // Names and Owned are plain collections that announce no change, so the slot is marked
        // explicitly.
        changed.SetDirty();
        launchedStorage!.Distributors[0].Save(wait: true);
        var read = Launch(() => new DefaultsSlot()).State!.Get<DefaultsSlot>(null)!;
        // The constructor has filled the defaults again by now, so empty collections mean that the
        // file's empty ones replaced them.
        Assert.Empty(read.Names);
        Assert.Empty(read.Owned);
        Assert.Empty(read.Money);
    }

    /// <summary>
    /// A file name is split at its first underscore into slot type and slot name. Location_Note
    /// would create a named slot under the key that NoteSlot already has, and Note_ leaves a blank
    /// name. Note_Note and NoteSlot resemble the registered slot but are not the file name it uses.
    /// </summary>
    [Theory]
    [InlineData("Location_Note.slot", "State: Slot (Location)Note is not read: Note is the key of NoteSlot")]
    [InlineData("Fragile_Note.slot", "State: Slot (Fragile)Note is not read: Note is the key of NoteSlot")]
    [InlineData("Note_.slot", "State: Slot (Note) is not read: the name is blank")]
    [InlineData("Note_Note.slot", "LocalDistributor: Note_Note.slot is not the file of any slot; it is skipped")]
    [InlineData("NoteSlot.slot", "LocalDistributor: NoteSlot.slot is not the file of any slot; it is skipped")]
    public void AFileWhoseNameIsNoRegisteredSlotIsSkippedAndFillsNothing(string stray, string warning)
    {
        WriteNote("Note.slot", Content.Valid, "note");
        var target = File.ReadAllBytes(scope.PathOf("Note.slot"));
        // The content has members for each registered slot type, so a wrongly filled slot would
        // show one of these values.
        File.WriteAllText(scope.PathOf(stray), "{ \"Text\": \"stray\", \"Lines\": [\"x\"], \"Counter\": 7, \"ArchivedQuestCount\": 7 }");

        var storage = Load();

        var note = storage.State!.Get<NoteSlot>(null)!;
        Assert.Equal("note", note.Text.Value);
        Assert.Empty(note.Lines);
        Assert.Equal(0, storage.State.Get<FragileSlot>(null)!.Counter.Value);
        Assert.Equal(["Note", "Fragile"], storage.State.Select(pair => pair.Key));
        // The exact list ensures that the stray file causes its own warning and no other.
        Assert.Equal([warning], scope.Logs.Messages(LogType.Warning));
        Assert.DoesNotContain(scope.Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
        storage.Distributors[0].Save(wait: true);
        // Nothing was changed, so neither the skipped file nor the save may alter the real target.
        Assert.Equal(target, File.ReadAllBytes(scope.PathOf("Note.slot")));
        Assert.True(File.Exists(scope.PathOf(stray)));
    }

    [Fact]
    public void ABrokenTargetIsKeptAsideSoTheGoodBackupSurvivesTheNextWrite()
    {
        File.WriteAllText(scope.PathOf("Note.slot"), "{ \"Text\": ");
        WriteNote("Note.backup", Content.Valid, "good");
        var backup = File.ReadAllBytes(scope.PathOf("Note.backup"));
        var storage = Load();
        var note = storage.State!.Get<NoteSlot>(null)!;
        Assert.Equal("good", note.Text.Value);

        // The coming save needs the target's place. Ordinary rotation would move the broken target
        // over the good backup, so it has to go to Note.slot.corrupt instead.
        note.Text.Value = "newer";
        storage.Distributors[0].Save(wait: true);

        Assert.Equal(["Note.backup", "Note.slot", "Note.slot.corrupt"], scope.FileNames());
        Assert.Equal(backup, File.ReadAllBytes(scope.PathOf("Note.backup")));
        Assert.Equal("{ \"Text\": ", File.ReadAllText(scope.PathOf("Note.slot.corrupt")));
        Assert.Contains("\"newer\"", File.ReadAllText(scope.PathOf("Note.slot")));
        Assert.Contains("LocalDistributor: Note.slot could not be read; it was kept as Note.slot.corrupt", scope.Logs.Messages(LogType.Warning));

        // From then on the files rotate as usual.
        var first = File.ReadAllBytes(scope.PathOf("Note.slot"));
        note.Text.Value = "newest";
        storage.Distributors[0].Save(wait: true);
        // The target is readable again, so it becomes the backup as usual, and the corrupt copy
        // stays beside it.
        Assert.Equal(first, File.ReadAllBytes(scope.PathOf("Note.backup")));
        Assert.Equal(["Note.backup", "Note.slot", "Note.slot.corrupt"], scope.FileNames());
    }

    [Fact]
    public void ALaterFileWriteTimeBecomesTheStatesChangeTime()
    {
        WriteNote("Note.slot", Content.Valid, "note");
        // Two days ahead is later than any time the load itself could supply, so a match must come
        // from the file.
        var later = DateTime.Now.AddDays(2);
        File.SetLastWriteTime(scope.PathOf("Note.slot"), later);

        var storage = Load();

        Assert.Equal(later, storage.State!.ChangeTime);
    }

    [Fact]
    public void NamedSlotFilesFillNamedSlotsAndUnregisteredFilesAreSkipped()
    {
        WriteNote("Note.slot", Content.Valid, "note");
        // Only the first underscore separates type and name, so the slot is called Beach_2 and
        // keeps its second underscore.
        File.WriteAllText(scope.PathOf("Location_Beach_2.slot"), "{ \"ArchivedQuestCount\": 4 }");
        // Without an underscore the whole name serves as both type and name, hence (Castle)Castle
        // in the message, against (Garden)Rose for the next file.
        File.WriteAllText(scope.PathOf("Castle.slot"), "{}");
        File.WriteAllText(scope.PathOf("Garden_Rose.slot"), "{}");
        File.WriteAllText(scope.PathOf("prefs.json"), "{}");

        var storage = Load();

        Assert.Equal("note", storage.State!.Get<NoteSlot>(null)!.Text.Value);
        var beach = storage.State.Get<LocationSlot>("Beach_2")!;
        Assert.Equal(4, beach.ArchivedQuestCount.Value);
        Assert.Equal("Beach_2", beach.LocationName);
        var errors = scope.Logs.Messages(LogType.Error).ToList();
        Assert.Contains("Castle is not registered as named Slot in SlotsFactory", errors);
        Assert.Contains("Garden is not registered as named Slot in SlotsFactory", errors);
        var failures = scope.Logs.Messages(LogType.Exception).ToList();
        Assert.Contains("InvalidOperationException: Slot (Castle)Castle cannot be deserialized", failures);
        Assert.Contains("InvalidOperationException: Slot (Garden)Rose cannot be deserialized", failures);
        // The plain slots come first in the order of registration, then the named one; the refused
        // files leave no entry.
        Assert.Equal(["Note", "Fragile", "Beach_2"], storage.State.Select(pair => pair.Key));
    }

    [Fact]
    public void TwoWritesLeaveTheTargetAndABackupOfTheFirstWrite()
    {
        var storage = Load();
        var note = storage.State!.Get<NoteSlot>(null)!;
        var distributor = storage.Distributors[0];

        // Longer than the second text on purpose: writing over the old file without shortening it
        // would leave a tail, which the checks on the second file would catch.
        note.Text.Value = "a much longer first version of the note";
        distributor.Save(wait: true);
        var first = File.ReadAllBytes(scope.PathOf("Note.slot"));
        note.Text.Value = "short";
        distributor.Save(wait: true);

        Assert.Equal(["Note.backup", "Note.slot"], scope.FileNames());
        Assert.Equal(first, File.ReadAllBytes(scope.PathOf("Note.backup")));
        var second = File.ReadAllText(scope.PathOf("Note.slot"));
        Assert.Contains("\"short\"", second);
        Assert.DoesNotContain("longer", second);
        Assert.Equal("}", second.TrimEnd()[^1..]);
        Assert.False(note.IsDirty(0));
        // FragileSlot was not changed, so the count covers the one dirty slot and not all
        // registered ones.
        Assert.Contains("LocalDistributor: 1 slots are saved", scope.Logs.Messages(LogType.Log));
    }

    [Fact]
    public void PassWithNothingDirtyWritesAndLogsNothing()
    {
        var storage = Load();
        // Loading logs entries of its own, so the count is taken after it.
        var before = scope.Logs.Entries.Count;

        storage.Distributors[0].Save(wait: true);

        Assert.Empty(scope.FileNames());
        Assert.Equal(before, scope.Logs.Entries.Count);
    }

    [Fact]
    public void PathsAreComputedOnceAndLoggedOnce()
    {
        // The extension is given without its dot here; the constructor adds it, as the check on
        // FileExtensionTarget shows.
        var distributor = new LocalDistributor(1, "slot", scope.Folder);

        var first = distributor.GetPath("Note", LocalDistributor.FileIntent.Backup);
        var second = distributor.GetPath("Note", LocalDistributor.FileIntent.Backup);

        Assert.Equal(".slot", distributor.FileExtensionTarget);
        Assert.Equal(scope.PathOf("Note.backup"), first);
        // The same string instance means that the second call took the stored path and did not
        // build it again.
        Assert.Same(first, second);
        Assert.Equal(1, scope.Logs.Messages(LogType.Log).Count(m => m == $"LocalDistributor: Path for Note/Backup is '{first}'"));
        // 7 is outside the defined intents and must raise an error that names the number, not
        // yield some default extension.
        var error = Assert.Throws<NotImplementedException>(() => distributor.GetFileExtension((LocalDistributor.FileIntent)7));
        Assert.Equal("FileIntent 7", error.Message);
    }

    [Fact]
    public void AFailedSerializationKeepsTargetAndBackupAndTheSlotDirty()
    {
        var storage = Load();
        var fragile = storage.State!.Get<FragileSlot>(null)!;
        var distributor = storage.Distributors[0];
        // Two saves put Counter 2 in the target and 1 in the backup, so a wrong rotation would be
        // visible in either file.
        fragile.Counter.Value = 1;
        distributor.Save(wait: true);
        fragile.Counter.Value = 2;
        distributor.Save(wait: true);
        var target = File.ReadAllBytes(scope.PathOf("Fragile.slot"));
        var backup = File.ReadAllBytes(scope.PathOf("Fragile.backup"));

        FragileSlot.Broken = true;
        fragile.Counter.Value = 3;
        distributor.Save(wait: true);

        Assert.Equal(["Fragile.backup", "Fragile.slot"], scope.FileNames());
        // Serialization fails before any file is moved, so both files keep their bytes and no
        // buffer remains.
        Assert.Equal(target, File.ReadAllBytes(scope.PathOf("Fragile.slot")));
        Assert.Equal(backup, File.ReadAllBytes(scope.PathOf("Fragile.backup")));
        Assert.True(fragile.IsDirty(0));
        Assert.Contains(scope.Logs.Messages(LogType.Error), m => m.StartsWith("LocalDistributor: Fragile is not saved", StringComparison.Ordinal));

        // The slot is still dirty, so the next pass writes the value 3 without another change to
        // it.
        FragileSlot.Broken = false;
        distributor.Save(wait: true);
        Assert.False(fragile.IsDirty(0));
        Assert.Contains("\"Counter\": 3", File.ReadAllText(scope.PathOf("Fragile.slot")));
    }

    [Fact]
    public void OutOfSpaceRaisesTheErrorEveryPassAndKeepsTheSlotDirty()
    {
        var storage = Load();
        var errors = new List<Distributor.Error>();
        storage.OnError.AddListener(errors.Add);
        var fragile = storage.State!.Get<FragileSlot>(null)!;
        var note = storage.State.Get<NoteSlot>(null)!;
        // On Linux every write to /dev/full fails for lack of space. The distributor writes to the
        // buffer path first, so the link makes just this slot meet a full disk.
        File.CreateSymbolicLink(scope.PathOf("Fragile.buffer"), "/dev/full");

        fragile.Counter.Value = 1;
        note.Text.Value = "still saved";
        storage.Distributors[0].Save(wait: true);
        // The partial buffer is removed after a failure; the disk is still full at the next pass.
        File.CreateSymbolicLink(scope.PathOf("Fragile.buffer"), "/dev/full");
        storage.Distributors[0].Save(wait: true);

        // The error event fires in each pass, so listeners hear of it twice, while the log line
        // checked below appears once.
        Assert.Equal([Distributor.Error.OutOfMemory, Distributor.Error.OutOfMemory], errors);
        Assert.True(fragile.IsDirty(0));
        // One slot's failure does not end the pass; the note is written in the same one.
        Assert.False(note.IsDirty(0));
        Assert.False(File.Exists(scope.PathOf("Fragile.slot")));
        Assert.Equal(1, scope.Logs.Messages(LogType.Error).Count(m => m.StartsWith("LocalDistributor: Fragile is not saved: out of storage space", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFullDiskIsReportedAsSuchOnceAnEpisodeWhateverTheSlotsSize(bool secure)
    {
        var storage = Load(secure);
        var note = storage.State!.Get<NoteSlot>(null)!;
        var location = storage.State.Get<LocationSlot>("Beach")!;
        var distributor = storage.Distributors[0];
        note.Text.Value = "kept";
        distributor.Save(wait: true);
        var kept = File.ReadAllBytes(scope.PathOf("Note.slot"));

        // Far more than one file buffer, so the disk fails while the bytes are being written, not at the flush.
        note.Lines.AddRange(Enumerable.Range(0, 5000).Select(i => "line " + i));
        // Each failed pass removes the buffer link, so it is set up again every time. The location
        // changes along with it to show that other slots are still written.
        for (var pass = 1; pass <= 3; pass++)
        {
            File.CreateSymbolicLink(scope.PathOf("Note.buffer"), "/dev/full");
            note.SetDirty();
            location.ArchivedQuestCount.Value = pass;
            distributor.Save(wait: true);
            Assert.True(note.IsDirty(0));
            Assert.False(location.IsDirty(0));
            Assert.False(File.Exists(scope.PathOf("Note.buffer")));
        }

        Assert.Equal(kept, File.ReadAllBytes(scope.PathOf("Note.slot")));
        // Three failing passes are one episode and give a single message.
        Assert.Single(scope.Logs.Messages(LogType.Error), m => m.StartsWith("LocalDistributor: Note is not saved: out of storage space", StringComparison.Ordinal));
        Assert.DoesNotContain(scope.Logs.Entries, e => e.Type == LogType.Exception || e.Message.StartsWith("detruncated", StringComparison.Ordinal));

        // The episode ends with a pass that meets no full disk; the next full disk is reported again.
        distributor.Save(wait: true);
        Assert.False(note.IsDirty(0));
        File.CreateSymbolicLink(scope.PathOf("Note.buffer"), "/dev/full");
        note.SetDirty();
        distributor.Save(wait: true);
        // One message for each of the two episodes.
        Assert.Equal(2, scope.Logs.Messages(LogType.Error).Count(m => m.Contains("out of storage space", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheDeviceFailureFallbackKeepsTheOldTargetAsTheBackup()
    {
        var storage = Load();
        var note = storage.State!.Get<NoteSlot>(null)!;
        var distributor = storage.Distributors[0];
        // Three distinct texts tell the files apart: after the last save the backup must hold old
        // and the target new, the same result as an ordinary rotation.
        note.Text.Value = "older";
        distributor.Save(wait: true);
        note.Text.Value = "old";
        distributor.Save(wait: true);
        var old = File.ReadAllBytes(scope.PathOf("Note.slot"));
        // Writing through a link to this process's memory at offset 0 fails with an I/O error, like a failing device.
        File.CreateSymbolicLink(scope.PathOf("Note.buffer"), "/proc/self/mem");

        note.Text.Value = "new";
        distributor.Save(wait: true);

        // The buffer could not be written, yet the slot counts as saved, so its content must have
        // reached the target by another way.
        Assert.False(note.IsDirty(0));
        Assert.Equal(["Note.backup", "Note.slot"], scope.FileNames());
        Assert.Equal(old, File.ReadAllBytes(scope.PathOf("Note.backup")));
        Assert.Contains("\"new\"", File.ReadAllText(scope.PathOf("Note.slot")));
    }

    [Fact]
    public void AMemberOfATypeMissingFromTheAllowListFailsItsPassAndKeepsTheFiles()
    {
        // Makes one of two otherwise equal types acceptable to the serializer; UnlistedContent is
        // left out deliberately.
        AssetTypes.Register<ListedContent>();
        var storage = Launch(() => new BoxSlot());
        var box = storage.State!.Get<BoxSlot>(null)!;
        var distributor = storage.Distributors[0];
        // The two saves leave amount 1 in the backup and 2 in the target before the refused type
        // is tried.
        box.Content = new ListedContent { Amount = 1 };
        // Content is a plain field, so assigning it announces nothing and the slot has to be
        // marked.
        box.SetDirty();
        distributor.Save(wait: true);
        box.Content = new ListedContent { Amount = 2 };
        box.SetDirty();
        distributor.Save(wait: true);
        var target = File.ReadAllBytes(scope.PathOf("Box.slot"));
        var backup = File.ReadAllBytes(scope.PathOf("Box.backup"));

        box.Content = new UnlistedContent { Amount = 3 };
        box.SetDirty();
        distributor.Save(wait: true);

        // The refused value remains unsaved in memory while both files keep the last accepted
        // ones.
        Assert.True(box.IsDirty(0));
        Assert.Equal(target, File.ReadAllBytes(scope.PathOf("Box.slot")));
        Assert.Equal(backup, File.ReadAllBytes(scope.PathOf("Box.backup")));
        Assert.Equal(["Box.backup", "Box.slot"], scope.FileNames());
        Assert.Contains("LocalDistributor: Box is not saved: it could not be serialized; the saved files stay as they were", scope.Logs.Messages(LogType.Error));
        Assert.Contains(scope.Logs.Entries, e => e.Type == LogType.Exception && e.Message.StartsWith(
            $"Exception 'AssetTypeRefusedException' occurred while serializing Box: type '{typeof(UnlistedContent).FullName}' is not an allowed type", StringComparison.Ordinal));
        // What was written reads back: the listed value.
        Assert.Equal(2, Assert.IsType<ListedContent>(Launch(() => new BoxSlot()).State!.Get<BoxSlot>(null)!.Content).Amount);
    }

    [Fact]
    public void AFolderInTheWayAndSharingViolationsStopOnlyTheirOwnSlot()
    {
        var storage = Load();
        var fragile = storage.State!.Get<FragileSlot>(null)!;
        var note = storage.State.Get<NoteSlot>(null)!;
        var location = storage.State.Get<LocationSlot>("Beach")!;
        // A folder where the buffer file should be cannot be opened for writing, not even by root.
        Directory.CreateDirectory(scope.PathOf("Fragile.buffer"));
        // Held open without sharing until the test ends, so the distributor's own attempt to open
        // the buffer is refused.
        using var held = new FileStream(scope.PathOf("Note.buffer"), FileMode.Create, FileAccess.Write, FileShare.None);

        fragile.Counter.Value = 1;
        note.Text.Value = "locked";
        location.ArchivedQuestCount.Value = 2;
        storage.Distributors[0].Save(wait: true);

        Assert.True(fragile.IsDirty(0));
        Assert.True(note.IsDirty(0));
        // The location is processed in the same pass as two failing slots and is still saved.
        Assert.False(location.IsDirty(0));
        Assert.True(File.Exists(scope.PathOf("Location_Beach.slot")));
        var errors = scope.Logs.Messages(LogType.Error).ToList();
        Assert.Contains("LocalDistributor: Fragile is not saved: a folder stands where its file Fragile.buffer belongs; the slot stays unsaved while it is there", errors);
        Assert.Contains(errors, m => m.StartsWith("LocalDistributor: Note is not saved: a file is used by another process", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Note.slot")]
    [InlineData("Note.backup")]
    [InlineData("Note.buffer")]
    public void AFolderWhereASlotFileBelongsIsReportedOnceAndTheOtherSlotsGoOn(string file)
    {
        var storage = Load();
        var note = storage.State!.Get<NoteSlot>(null)!;
        var location = storage.State.Get<LocationSlot>("Beach")!;
        var distributor = storage.Distributors[0];
        // The backup and buffer cases need an existing target that must survive. In the target
        // case the folder takes that very name, so nothing is saved beforehand.
        if (file != "Note.slot")
        {
            note.Text.Value = "first";
            distributor.Save(wait: true);
        }
        // Taken before the folder appears. File.Exists is false for a folder, so the obstacle
        // itself does not enter the comparison.
        var before = Snapshot();
        Directory.CreateDirectory(scope.PathOf(file));

        for (var pass = 1; pass <= 3; pass++)
        {
            note.Text.Value = "pass " + pass;
            location.ArchivedQuestCount.Value = pass;
            distributor.Save(wait: true);
            Assert.True(note.IsDirty(0));
            Assert.False(location.IsDirty(0));
        }

        Assert.Equal(before, Snapshot());
        Assert.Contains("\"ArchivedQuestCount\": 3", File.ReadAllText(scope.PathOf("Location_Beach.slot")));
        var errors = scope.Logs.Messages(LogType.Error).Where(m => m.StartsWith("LocalDistributor: Note", StringComparison.Ordinal)).ToList();
        // Three blocked passes produce one message, and it names the file whose place is taken.
        Assert.Equal([$"LocalDistributor: Note is not saved: a folder stands where its file {file} belongs; the slot stays unsaved while it is there"], errors);

        // With the obstacle gone the slot, still dirty, is written by the next pass with its
        // latest text.
        Directory.Delete(scope.PathOf(file));
        distributor.Save(wait: true);
        Assert.False(note.IsDirty(0));
        Assert.Contains("\"pass 3\"", File.ReadAllText(scope.PathOf("Note.slot")));

        Dictionary<string, string> Snapshot() => new[] { "Note.slot", "Note.backup" }
            .Where(name => File.Exists(scope.PathOf(name)))
            .ToDictionary(name => name, name => File.ReadAllText(scope.PathOf(name)));
    }

    [Fact]
    public void DeleteRemovesTargetBackupAndBufferAndSavingGoesOn()
    {
        var storage = Load();
        var note = storage.State!.Get<NoteSlot>(null)!;
        var distributor = storage.Distributors[0];
        // Two saves create a target and a backup; the leftover buffer is added by hand, so all
        // three kinds exist before the deletion.
        note.Text.Value = "one";
        distributor.Save(wait: true);
        note.Text.Value = "two";
        distributor.Save(wait: true);
        File.WriteAllText(scope.PathOf("Note.buffer"), "left over");
        // Does not belong to any slot, so the deletion must leave it in place.
        File.WriteAllText(scope.PathOf("prefs.json"), "{}");

        // The deletion advances with the host's frames; the limit turns one that does not finish
        // into a failure.
        host.Run(distributor.Delete(), maxFrames: 10);

        Assert.Equal(["prefs.json"], scope.FileNames());
        Assert.Contains(scope.Logs.Messages(LogType.Warning), m => m.StartsWith("LocalDistributor: loop is stopped: ", StringComparison.Ordinal));
        // The loop was stopped for the deletion and must be running again, or later changes would
        // not be saved.
        Assert.True(distributor.IsLooping);
        Assert.True(distributor.IsWritable);
        note.Text.Value = "three";
        // The first step passes the save period; after the second the pass has been started and
        // can be waited for.
        host.Step(1.1f);
        host.Step();
        distributor.WaitForPass();
        Assert.Contains("\"three\"", File.ReadAllText(scope.PathOf("Note.slot")));
        // Deleting the files does not reset the slots in memory.
        Assert.Equal("three", note.Text.Value);
        Assert.DoesNotContain("Multiple states resolution is not implemented", scope.Logs.Messages(LogType.Error).Select(m => m.Replace("Storage: ", "")));
    }

    [Fact]
    public void DeleteWithoutALoopOnlyDeletes()
    {
        File.WriteAllText(scope.PathOf("Note.slot"), "{}");
        File.WriteAllText(scope.PathOf("Note.backup"), "{}");
        // Not attached to a storage, so no save loop was started, and the deletion must not start
        // one.
        var distributor = new LocalDistributor(1, ".slot", scope.Folder);

        host.Run(distributor.Delete(), maxFrames: 10);

        Assert.Empty(scope.FileNames());
        Assert.False(distributor.IsLooping);
        Assert.DoesNotContain(scope.Logs.Messages(LogType.Log), m => m.EndsWith("loop is started", StringComparison.Ordinal));
    }

    /// <summary>A launch with one slot type only.</summary>
    private Storage Launch<TSlot>(Func<TSlot> creator) where TSlot : Slot
    {
        // Builds a new storage over the same folder on every call, so consecutive calls act like
        // restarts of the program.
        launchedStorage = new Storage(0, Key, Storage.SecurityBehaviour.Never);
        launchedStorage.InitBegin()
            .AddSlot(creator)
            .AddDistributor(new LocalDistributor(1, ".slot", scope.Folder))
            .InitEnd();
        return launchedStorage;
    }

    /// <summary>
    /// Registers the note, the fragile slot and the named location in this order, which the tests
    /// that list the state's keys rely on.
    /// </summary>
    private Storage Load(bool secure = false)
    {
        var storage = new Storage(0, Key, secure ? Storage.SecurityBehaviour.Release : Storage.SecurityBehaviour.Never);
        storage.InitBegin()
            .AddSlot(() => new NoteSlot())
            .AddSlot(() => new FragileSlot())
            .AddSlot(name => new LocationSlot(name))
            .AddDistributor(new LocalDistributor(1, ".slot", scope.Folder))
            .InitEnd();
        // Stops here if the start did not finish, before a test looks at slots that may not be
        // loaded.
        Assert.True(storage.IsInitialized);
        return storage;
    }

    /// <summary>
    /// Writes the chosen state of a file without using the distributor, so tests of loading do not
    /// depend on saving.
    /// </summary>
    private void WriteNote(string file, Content content, string text)
    {
        var note = new NoteSlot();
        note.Text.Value = text;
        var path = scope.PathOf(file);
        switch (content)
        {
            case Content.Valid:
                File.WriteAllBytes(path, Serialize(note, secure: false));
                break;
            case Content.Encrypted:
                File.WriteAllBytes(path, Serialize(note, secure: true));
                break;
            case Content.Empty:
                File.WriteAllBytes(path, []);
                break;
            case Content.Corrupt:
                // The first 12 bytes hold the brace, the line break, the indent and the name Text
                // with its colon, and end before the value. The file starts as valid JSON but
                // cannot be parsed.
                File.WriteAllBytes(path, Serialize(note, secure: false)[..12]);
                break;
            case Content.ByteOrderMark:
                // The JSON behind the three mark bytes is intact, so the failure is due to the
                // first byte alone.
                File.WriteAllBytes(path, [.. Encoding.UTF8.GetPreamble(), .. Serialize(note, secure: false)]);
                break;
        }
    }

    /// <summary>
    /// Uses the key given to the storages, without which they could not read the encrypted files.
    /// </summary>
    private byte[] Serialize(Slot slot, bool secure)
    {
        using var stream = new MemoryStream();
        Assert.True(serializer.Serialize(slot, stream, secure));
        return stream.ToArray();
    }

    [DataContract]
    private sealed class NoteSlot : Slot
    {
        /// <summary>
        /// The text initial differs from everything the tests write, so seeing it after a load
        /// means that no file was used.
        /// </summary>
        [DataMember] public ReactiveValue<string> Text = new("initial");
        [DataMember] public List<string> Lines = new();
    }

    [DataContract]
    private sealed class BoxSlot : Slot
    {
        [DataMember] public object? Content;
    }

    [DataContract]
    public sealed class ListedContent
    {
        [DataMember] public int Amount;
    }

    /// <summary>
    /// Equal to ListedContent except that it is not registered, so a refusal can only be due to the
    /// list.
    /// </summary>
    [DataContract]
    public sealed class UnlistedContent
    {
        [DataMember] public int Amount;
    }

    /// <summary>Defaults of every collection kind, made by field initializers and in the constructor body.</summary>
    [DataContract]
    private sealed class DefaultsSlot : Slot
    {
        [DataMember] public List<string> Names = ["first"];
        [DataMember] public HashSet<string> Owned = new();
        [DataMember] public ReactiveList<ReactiveValue<string>> Listed = new();
        [DataMember] public ReactiveDictionary<string, ReactiveValue<double>> Money;
        [DataMember] public StepsRecord Record = new();
        [DataMember] public ReactiveValue<int> Launches = new();

        /// <summary>
        /// These defaults exist before a file is read into the slot, so loading has to replace them
        /// rather than add to them.
        /// </summary>
        public DefaultsSlot()
        {
            Owned.Add("owned");
            Listed.Add(new ReactiveValue<string>("listed"));
            Money = new ReactiveDictionary<string, ReactiveValue<double>> { { "Soft", new ReactiveValue<double>(10) } };
        }
    }

    /// <summary>
    /// A plain object with its own default list, so the rule against doubled defaults is also
    /// checked one level down.
    /// </summary>
    [DataContract]
    private sealed class StepsRecord
    {
        [DataMember] public List<int> Steps = [1, 2];
    }
}

using Engine.IO;
using Engine.Threading;
using EngineLog = Engine.Diagnostics.Log;

namespace Foundation.Persistence;

/// <summary>
/// Keeps every slot in a file of one folder: written to a ".buffer" file, flushed to the disk, then put in place of
/// the slot file, whose previous version becomes the ".backup" file; the folder is flushed after each pass. Loading
/// reads each slot file, and a slot's backup when its file is missing or unreadable; an unreadable slot file is kept
/// aside as ".corrupt" at the slot's next write instead of replacing the backup.
/// A save pass captures every dirty slot on the main thread, a consistent snapshot that clears their dirty bits,
/// and hands the snapshots to a <see cref="Worker"/>, which makes each file's bytes and does the file work in slot
/// order; the outcome comes back to
/// the main thread, where a slot that was not written is marked dirty again and errors are raised. While the worker
/// writes, the file state below (broken targets, reported folders and episodes) is its own.
/// </summary>
public sealed class LocalDistributor : Distributor
{
    public enum FileIntent
    {
        Target = 0,
        Backup = 1,
        Buffer = 2,
    }

    public const string fileExtensionBackup = ".backup";
    public const string fileExtensionBuffer = ".buffer";

    private const char NameSeparator = '_';
    private const string CorruptSuffix = ".corrupt";

    private enum SaveOutcome
    {
        Saved,
        Failed,
        OutOfSpace,
    }

    private readonly string fileExtensionTarget;
    private readonly string targetPath;
    private readonly Dictionary<string, string[]> cachedPaths = new(StringComparer.Ordinal);
    // Full names whose target failed to load at start.
    private readonly HashSet<string> brokenTargets = new(StringComparer.Ordinal);
    // Full names already reported for a folder standing where one of their files belongs.
    private readonly HashSet<string> foldersInTheWay = new(StringComparer.Ordinal);
    // The slots of the pass in flight, the first writeCount entries; entries and their buffers serve pass after pass.
    private readonly List<PendingWrite> writes = new();
    private readonly Action writeBatch;
    private int writeCount;
    private bool isOutOfSpaceReported;
    private bool isFolderFlushReported;

    /// <param name="savePeriod">Seconds between save passes.</param>
    /// <param name="slotFileExtension">The slot files' extension; a leading "." is added when missing.</param>
    /// <param name="slotsPath">The folder; blank means the data folder.</param>
    public LocalDistributor(float savePeriod = 1f, string slotFileExtension = ".slot", string? slotsPath = null)
    {
        writeBatch = WriteBatch;
        SavePeriod = TimeSpan.FromSeconds(savePeriod);
        fileExtensionTarget = slotFileExtension.StartsWith('.') ? slotFileExtension : "." + slotFileExtension;
        targetPath = string.IsNullOrWhiteSpace(slotsPath) ? DataFolder.Path : Path.GetFullPath(slotsPath);
        try
        {
            Directory.CreateDirectory(targetPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            LogError($"folder '{targetPath}' cannot be created: {e.Message}");
        }
    }

    public override bool IsPrimary => true;

    public override TimeSpan SavePeriod { get; }

    public string FileExtensionTarget => fileExtensionTarget;

    public string TargetPath => targetPath;

    public string GetFileExtension(FileIntent intent) => intent switch
    {
        FileIntent.Target => fileExtensionTarget,
        FileIntent.Backup => fileExtensionBackup,
        FileIntent.Buffer => fileExtensionBuffer,
        _ => throw new NotImplementedException(string.Format("{0} {1}", nameof(FileIntent), intent)),
    };

    /// <summary>The file of a slot's full name for an intent; computed once per run and logged then.</summary>
    public string GetPath(string slotName, FileIntent intent)
    {
        if (!cachedPaths.TryGetValue(slotName, out var paths))
        {
            paths = new string[3];
            cachedPaths[slotName] = paths;
        }
        var path = paths[(int)intent];
        if (path == null)
        {
            path = Path.Combine(targetPath, slotName + GetFileExtension(intent));
            paths[(int)intent] = path;
            Log(string.Format("Path for {0}/{1} is '{2}'", slotName, intent, path));
        }
        return path;
    }

    protected override Task LoadAsync()
    {
        Log("loading slots");
        var loaded = new HashSet<string>(StringComparer.Ordinal);
        string[] files;
        try
        {
            files = Directory.GetFiles(targetPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Exception(e);
            return Task.CompletedTask;
        }

        foreach (var file in OrderForLoading(files))
        {
            var fullName = Path.GetFileNameWithoutExtension(file);
            if (loaded.Contains(fullName))
                continue;
            NameUtility.SeparateFullName(fullName, NameSeparator, out var slotTypeName, out var slotName);
            if (!IsWrittenName(fullName, slotTypeName, slotName))
            {
                Warn($"{Path.GetFileName(file)} is not the file of any slot; it is skipped");
                continue;
            }
            try
            {
                Log("loading " + file);
                bool read;
                using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read))
                    read = State!.Deserialize(slotTypeName, slotName, stream, throwOnError: true);
                if (!read)
                    continue;
                var writeTime = File.GetLastWriteTime(file);
                if (writeTime > State.ChangeTime)
                    State.ChangeTime = writeTime;
                loaded.Add(fullName);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
                // The next write moves it aside instead of making it the backup, which may be the only good copy.
                if (Path.GetExtension(file) == fileExtensionTarget)
                    brokenTargets.Add(fullName);
            }
        }
        return Task.CompletedTask;
    }

    // The save pass names a file after the slot's unified type and key: only such a name is read back.
    private static bool IsWrittenName(string fullName, string slotTypeName, string slotName)
    {
        var unifiedType = NameUtility.UnifyType(slotTypeName);
        var written = slotName == unifiedType ? slotName : unifiedType + NameSeparator + slotName;
        return written == fullName;
    }

    protected override Task SaveAsync()
    {
        if (Snapshot() == 0)
            return Task.CompletedTask;
        var pass = new TaskCompletionSource();
        Worker.Run(writeBatch).ContinueWith(written => MainThread.Post(() => Complete(written, pass)), TaskScheduler.Default);
        return pass.Task;
    }

    // Main thread: captures every dirty slot of the pass into its own snapshot.
    private int Snapshot()
    {
        var bit = DirtyBitIndex;
        var count = 0;
        foreach (var (key, slot) in State!)
        {
            if (!slot.IsDirty(bit))
                continue;
            var fullName = NameUtility.GetFullName(slot.GetType(), key, NameSeparator);
            if (count == writes.Count)
                writes.Add(new PendingWrite());
            var write = writes[count];
            if (!State.Capture(slot, write.Snapshot))
            {
                LogNotSerialized(fullName);
                continue;
            }
            write.Prepare(fullName, slot, GetPath(fullName, FileIntent.Target), GetPath(fullName, FileIntent.Backup),
                GetPath(fullName, FileIntent.Buffer));
            // A change from now on marks it again, for the next pass.
            slot.UnsetDirty(bit);
            count++;
        }
        writeCount = count;
        return count;
    }

    // Worker: the bytes and the file work of the pass, in slot order.
    private void WriteBatch()
    {
        var saved = 0;
        var outOfSpace = false;
        for (var i = 0; i < writeCount; i++)
        {
            var write = writes[i];
            write.Outcome = TrySave(write);
            if (write.Outcome == SaveOutcome.Saved)
                saved++;
            else if (write.Outcome == SaveOutcome.OutOfSpace)
                outOfSpace = true;
        }
        // A full disk is one episode until a pass no longer meets it.
        if (!outOfSpace)
            isOutOfSpaceReported = false;
        if (saved > 0)
            FlushFolder();
    }

    // Main thread: a slot that was not written is dirty again; then the errors and the count are reported.
    private void Complete(Task written, TaskCompletionSource pass)
    {
        try
        {
            var bit = DirtyBitIndex;
            var saved = 0;
            var outOfSpace = 0;
            for (var i = 0; i < writeCount; i++)
            {
                var write = writes[i];
                if (write.Outcome == SaveOutcome.Saved)
                    saved++;
                else
                    write.Slot!.SetDirty(bit);
                if (write.Outcome == SaveOutcome.OutOfSpace)
                    outOfSpace++;
                write.Release();
            }
            writeCount = 0;
            for (var i = 0; i < outOfSpace; i++)
                RiseError(Error.OutOfMemory);
            if (saved > 0)
                Log(string.Format("{0} slots are saved", saved));
        }
        catch (Exception e)
        {
            pass.SetException(e);
            return;
        }
        if (written.Exception != null)
            pass.SetException(written.Exception.InnerExceptions);
        else
            pass.SetResult();
    }

    protected override Task DeleteAsync()
    {
        try
        {
            foreach (var file in Directory.GetFiles(targetPath))
            {
                if (!IsSlotFile(file))
                    continue;
                try
                {
                    File.Delete(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    LogError($"{Path.GetFileName(file)} cannot be deleted: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Exception(e);
        }
        return Task.CompletedTask;
    }

    // The slot files first, then the backups, each group in listing order; buffers are never read.
    private IEnumerable<string> OrderForLoading(string[] files)
    {
        var groups = files.GroupBy(Path.GetExtension, StringComparer.Ordinal).ToList();
        var target = groups.FirstOrDefault(g => g.Key == fileExtensionTarget);
        var ordered = target == null ? groups : groups.Where(g => g != target).Prepend(target);
        return ordered
            .Where(g => g.Key == fileExtensionTarget || g.Key == fileExtensionBackup)
            .SelectMany(g => g);
    }

    private bool IsSlotFile(string file)
    {
        var extension = Path.GetExtension(file);
        return extension == fileExtensionTarget || extension == fileExtensionBackup || extension == fileExtensionBuffer;
    }

    // Worker: one slot's failure leaves it unsaved (dirty again after the pass) and never stops the others.
    private SaveOutcome TrySave(PendingWrite write)
    {
        var fullName = write.FullName;
        try
        {
            // Made whole before any file is touched: a slot that cannot be serialized leaves its files as they were,
            // and a failing disk is never mistaken for a failing serialization.
            write.Content.SetLength(0);
            if (!write.Snapshot.WriteTo(write.Content))
            {
                LogNotSerialized(fullName);
                return SaveOutcome.Failed;
            }
            WriteThroughBuffer(write);
            foldersInTheWay.Remove(fullName);
            return SaveOutcome.Saved;
        }
        catch (IOException e) when (FileErrors.IsOutOfSpace(e))
        {
            DeleteBuffer(write);
            if (!isOutOfSpaceReported)
                LogError($"{fullName} is not saved: out of storage space ({e.Message})");
            isOutOfSpaceReported = true;
            return SaveOutcome.OutOfSpace;
        }
        catch (IOException e) when (FileErrors.IsDeviceFailure(e))
        {
            DeleteBuffer(write);
            return WriteDirectly(write, e) ? SaveOutcome.Saved : SaveOutcome.Failed;
        }
        catch (IOException e) when (FileErrors.IsSharingViolation(e))
        {
            LogError($"{fullName} is not saved: a file is used by another process ({e.Message}); retried in the next pass");
            return SaveOutcome.Failed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteBuffer(write);
            ReportFailure(write, e);
            return SaveOutcome.Failed;
        }
        catch (Exception e)
        {
            DeleteBuffer(write);
            LogError($"{fullName} is not saved: {e.GetType().Name} {e.Message}");
            EngineLog.Exception(e);
            return SaveOutcome.Failed;
        }
    }

    private void WriteThroughBuffer(PendingWrite write)
    {
        using (var stream = OpenForWriting(write.Buffer))
        {
            stream.Write(write.Bytes);
            // On the disk before it replaces anything, so a crash leaves the old or the new version whole; a flush
            // that fails fails the write here, before the target is touched.
            stream.Flush(flushToDisk: true);
        }
        KeepBrokenTargetAside(write.FullName, write.Target);
        if (File.Exists(write.Target))
            File.Replace(write.Buffer, write.Target, write.Backup, ignoreMetadataErrors: true);
        else
            File.Move(write.Buffer, write.Target);
    }

    // The device failed on the buffer: the slot goes straight into its file. The old file becomes the backup first
    // (or is kept aside when it could not be read), so a write failing half-way never takes the last good version.
    private bool WriteDirectly(PendingWrite write, IOException bufferError)
    {
        var fullName = write.FullName;
        var target = write.Target;
        var targetTouched = false;
        try
        {
            KeepBrokenTargetAside(fullName, target);
            if (File.Exists(target))
                CopyToDisk(target, write.Backup);
            targetTouched = true;
            using var stream = OpenForWriting(target);
            stream.Write(write.Bytes);
            stream.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written target must not become the backup at the next write.
            if (targetTouched)
                brokenTargets.Add(fullName);
            LogError($"{fullName} is not saved: {bufferError.Message}; writing it directly failed too: {e.Message}");
            return false;
        }
    }

    // A target that failed to load must not be rotated into the backup, which may then be the only good copy.
    private void KeepBrokenTargetAside(string fullName, string target)
    {
        if (!brokenTargets.Contains(fullName))
            return;
        if (File.Exists(target))
        {
            var aside = target + CorruptSuffix;
            File.Move(target, aside, overwrite: true);
            Warn($"{Path.GetFileName(target)} could not be read; it was kept as {Path.GetFileName(aside)}");
        }
        brokenTargets.Remove(fullName);
    }

    // The bytes are whole already: a stream buffer would only copy them once more.
    private static FileStream OpenForWriting(string path) => new(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);

    private static void CopyToDisk(string source, string destination)
    {
        using var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var to = new FileStream(destination, FileMode.Create, FileAccess.Write, FileShare.None);
        from.CopyTo(to);
        to.Flush(flushToDisk: true);
    }

    // The renames of a pass last through a power cut only once the folder's entries are on the disk.
    private void FlushFolder()
    {
        try
        {
            FolderFlush.Run(targetPath);
            isFolderFlushReported = false;
        }
        catch (IOException e)
        {
            if (!isFolderFlushReported)
                LogError($"the folder could not be flushed to the disk ({e.Message}); the slots saved may not outlast a power cut");
            isFolderFlushReported = true;
        }
    }

    private void LogNotSerialized(string fullName) =>
        LogError($"{fullName} is not saved: it could not be serialized; the saved files stay as they were");

    // A folder where one of a slot's files belongs fails every pass the same way: said once, clearly.
    private void ReportFailure(PendingWrite write, Exception e)
    {
        var fullName = write.FullName;
        var folder = FolderInTheWay(write);
        if (folder == null)
            LogError($"{fullName} is not saved: {e.Message}");
        else if (foldersInTheWay.Add(fullName))
            LogError($"{fullName} is not saved: a folder stands where its file {Path.GetFileName(folder)} belongs; the slot stays unsaved while it is there");
    }

    private static string? FolderInTheWay(PendingWrite write)
    {
        string[] paths = [write.Target, write.Backup, write.Buffer, write.Target + CorruptSuffix];
        return paths.FirstOrDefault(Directory.Exists);
    }

    private void DeleteBuffer(PendingWrite write)
    {
        var buffer = write.Buffer;
        // Nothing was written, or a folder stands there.
        if (!File.Exists(buffer))
            return;
        try
        {
            File.Delete(buffer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"{write.FullName}{fileExtensionBuffer} cannot be deleted: {e.Message}");
        }
    }

    /// <summary>One slot of a pass: its snapshot, its bytes, its files and, once the worker is done, what became of it.</summary>
    private sealed class PendingWrite
    {
        public SlotSnapshot Snapshot { get; } = new();

        public MemoryStream Content { get; } = new();

        public string FullName { get; private set; } = string.Empty;

        public Slot? Slot { get; private set; }

        public string Target { get; private set; } = string.Empty;

        public string Backup { get; private set; } = string.Empty;

        public string Buffer { get; private set; } = string.Empty;

        public SaveOutcome Outcome { get; set; }

        public ReadOnlySpan<byte> Bytes => new(Content.GetBuffer(), 0, (int)Content.Length);

        public void Prepare(string fullName, Slot slot, string target, string backup, string buffer)
        {
            FullName = fullName;
            Slot = slot;
            Target = target;
            Backup = backup;
            Buffer = buffer;
            // Until the worker says otherwise: a batch that fails as a whole leaves the slot dirty.
            Outcome = SaveOutcome.Failed;
        }

        public void Release()
        {
            Slot = null;
            Snapshot.Clear();
        }
    }
}

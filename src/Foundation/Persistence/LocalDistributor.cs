using Engine.IO;
using EngineLog = Engine.Diagnostics.Log;

namespace Foundation.Persistence;

/// <summary>
/// Keeps every slot in a file of one folder: written to a ".buffer" file, flushed to the disk, then put in place of
/// the slot file, whose previous version becomes the ".backup" file; the folder is flushed after each pass. Loading
/// reads each slot file, and a slot's backup when its file is missing or unreadable; an unreadable slot file is kept
/// aside as ".corrupt" at the slot's next write instead of replacing the backup.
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
    // One slot serialized at a time: reused for every slot of every pass.
    private readonly MemoryStream content = new();
    private bool isOutOfSpaceReported;
    private bool isFolderFlushReported;

    /// <param name="savePeriod">Seconds between save passes.</param>
    /// <param name="slotFileExtension">The slot files' extension; a leading "." is added when missing.</param>
    /// <param name="slotsPath">The folder; blank means the data folder.</param>
    public LocalDistributor(float savePeriod = 1f, string slotFileExtension = ".slot", string? slotsPath = null)
    {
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
        var bit = DirtyBitIndex;
        var saved = 0;
        var outOfSpace = false;
        foreach (var (key, slot) in State!)
        {
            if (!slot.IsDirty(bit))
                continue;
            var fullName = NameUtility.GetFullName(slot.GetType(), key, NameSeparator);
            switch (TrySave(fullName, slot))
            {
                case SaveOutcome.Saved:
                    slot.UnsetDirty(bit);
                    saved++;
                    break;
                case SaveOutcome.OutOfSpace:
                    outOfSpace = true;
                    break;
            }
        }
        // A full disk is one episode until a pass no longer meets it.
        if (!outOfSpace)
            isOutOfSpaceReported = false;
        if (saved > 0)
        {
            FlushFolder();
            Log(string.Format("{0} slots are saved", saved));
        }
        return Task.CompletedTask;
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

    // One slot's failure leaves it dirty for the next pass and never stops the others.
    private SaveOutcome TrySave(string fullName, Slot slot)
    {
        // Serialized whole before any file is touched: a slot that cannot be serialized leaves its files as they
        // were, and a failing disk is never mistaken for a failing serialization.
        content.SetLength(0);
        if (!State!.Serialize(slot, content))
        {
            LogError($"{fullName} is not saved: it could not be serialized; the saved files stay as they were");
            return SaveOutcome.Failed;
        }
        var bytes = new ReadOnlySpan<byte>(content.GetBuffer(), 0, (int)content.Length);
        try
        {
            WriteThroughBuffer(fullName, bytes);
            foldersInTheWay.Remove(fullName);
            return SaveOutcome.Saved;
        }
        catch (IOException e) when (FileErrors.IsOutOfSpace(e))
        {
            DeleteBuffer(fullName);
            if (!isOutOfSpaceReported)
                LogError($"{fullName} is not saved: out of storage space ({e.Message})");
            isOutOfSpaceReported = true;
            RiseError(Error.OutOfMemory);
            return SaveOutcome.OutOfSpace;
        }
        catch (IOException e) when (FileErrors.IsDeviceFailure(e))
        {
            DeleteBuffer(fullName);
            return WriteDirectly(fullName, bytes, e) ? SaveOutcome.Saved : SaveOutcome.Failed;
        }
        catch (IOException e) when (FileErrors.IsSharingViolation(e))
        {
            LogError($"{fullName} is not saved: a file is used by another process ({e.Message}); retried in the next pass");
            return SaveOutcome.Failed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteBuffer(fullName);
            ReportFailure(fullName, e);
            return SaveOutcome.Failed;
        }
        catch (Exception e)
        {
            DeleteBuffer(fullName);
            LogError($"{fullName} is not saved: {e.GetType().Name} {e.Message}");
            EngineLog.Exception(e);
            return SaveOutcome.Failed;
        }
    }

    private void WriteThroughBuffer(string fullName, ReadOnlySpan<byte> bytes)
    {
        var buffer = GetPath(fullName, FileIntent.Buffer);
        using (var stream = new FileStream(buffer, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            // On the disk before it replaces anything, so a crash leaves the old or the new version whole; a flush
            // that fails fails the write here, before the target is touched.
            stream.Flush(flushToDisk: true);
        }
        var target = GetPath(fullName, FileIntent.Target);
        KeepBrokenTargetAside(fullName, target);
        if (File.Exists(target))
            File.Replace(buffer, target, GetPath(fullName, FileIntent.Backup), ignoreMetadataErrors: true);
        else
            File.Move(buffer, target);
    }

    // The device failed on the buffer: the slot goes straight into its file. The old file becomes the backup first
    // (or is kept aside when it could not be read), so a write failing half-way never takes the last good version.
    private bool WriteDirectly(string fullName, ReadOnlySpan<byte> bytes, IOException bufferError)
    {
        var target = GetPath(fullName, FileIntent.Target);
        var targetTouched = false;
        try
        {
            KeepBrokenTargetAside(fullName, target);
            if (File.Exists(target))
                CopyToDisk(target, GetPath(fullName, FileIntent.Backup));
            targetTouched = true;
            using var stream = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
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

    // A folder where one of a slot's files belongs fails every pass the same way: said once, clearly.
    private void ReportFailure(string fullName, Exception e)
    {
        var folder = FolderInTheWay(fullName);
        if (folder == null)
            LogError($"{fullName} is not saved: {e.Message}");
        else if (foldersInTheWay.Add(fullName))
            LogError($"{fullName} is not saved: a folder stands where its file {Path.GetFileName(folder)} belongs; the slot stays unsaved while it is there");
    }

    private string? FolderInTheWay(string fullName)
    {
        var target = GetPath(fullName, FileIntent.Target);
        string[] paths = [target, GetPath(fullName, FileIntent.Backup), GetPath(fullName, FileIntent.Buffer), target + CorruptSuffix];
        return paths.FirstOrDefault(Directory.Exists);
    }

    private void DeleteBuffer(string fullName)
    {
        var buffer = GetPath(fullName, FileIntent.Buffer);
        // Nothing was written, or a folder stands there.
        if (!File.Exists(buffer))
            return;
        try
        {
            File.Delete(buffer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"{fullName}{fileExtensionBuffer} cannot be deleted: {e.Message}");
        }
    }
}

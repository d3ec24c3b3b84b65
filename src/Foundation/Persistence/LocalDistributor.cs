using Engine.IO;
using EngineLog = Engine.Diagnostics.Log;

namespace Foundation.Persistence;

/// <summary>
/// Keeps every slot in a file of one folder: written to a ".buffer" file, flushed to the disk, then put in place of
/// the slot file, whose previous version becomes the ".backup" file. Loading reads each slot file, and a slot's
/// backup when its file is missing or unreadable.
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

    private readonly string fileExtensionTarget;
    private readonly string targetPath;
    private readonly Dictionary<string, string[]> cachedPaths = new(StringComparer.Ordinal);
    private bool isOutOfSpaceReported;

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
            try
            {
                Log("loading " + file);
                using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read))
                {
                    NameUtility.SeparateFullName(fullName, NameSeparator, out var slotTypeName, out var slotName);
                    State!.Deserialize(slotTypeName, slotName, stream, throwOnError: true);
                }
                var writeTime = File.GetLastWriteTime(file);
                if (writeTime > State.ChangeTime)
                    State.ChangeTime = writeTime;
                loaded.Add(fullName);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
        return Task.CompletedTask;
    }

    protected override Task SaveAsync()
    {
        var bit = DirtyBitIndex;
        var saved = 0;
        foreach (var (key, slot) in State!)
        {
            if (!slot.IsDirty(bit))
                continue;
            var fullName = NameUtility.GetFullName(slot.GetType(), key, NameSeparator);
            if (TrySave(fullName, slot))
            {
                slot.UnsetDirty(bit);
                saved++;
            }
        }
        if (saved > 0)
            Log(string.Format("{0} slots are saved", saved));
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
    private bool TrySave(string fullName, Slot slot)
    {
        try
        {
            if (!WriteThroughBuffer(fullName, slot))
            {
                LogError($"{fullName} is not saved: it could not be serialized; the saved files stay as they were");
                return false;
            }
            isOutOfSpaceReported = false;
            return true;
        }
        catch (IOException e) when (FileErrors.IsOutOfSpace(e))
        {
            DeleteBuffer(fullName);
            if (!isOutOfSpaceReported)
                LogError($"{fullName} is not saved: out of storage space ({e.Message})");
            isOutOfSpaceReported = true;
            RiseError(Error.OutOfMemory);
            return false;
        }
        catch (IOException e) when (FileErrors.IsDeviceFailure(e))
        {
            DeleteBuffer(fullName);
            return WriteDirectly(fullName, slot, e);
        }
        catch (IOException e) when (FileErrors.IsSharingViolation(e))
        {
            LogError($"{fullName} is not saved: a file is used by another process ({e.Message}); retried in the next pass");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteBuffer(fullName);
            LogError($"{fullName} is not saved: {e.Message}");
            return false;
        }
        catch (Exception e)
        {
            DeleteBuffer(fullName);
            LogError($"{fullName} is not saved: {e.GetType().Name} {e.Message}");
            EngineLog.Exception(e);
            return false;
        }
    }

    private bool WriteThroughBuffer(string fullName, Slot slot)
    {
        var buffer = GetPath(fullName, FileIntent.Buffer);
        bool serialized;
        using (var stream = new FileStream(buffer, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            serialized = State!.Serialize(slot, stream);
            // On the disk before it replaces anything, so a crash leaves the old or the new version whole.
            if (serialized)
                stream.Flush(flushToDisk: true);
        }
        if (!serialized)
        {
            DeleteBuffer(fullName);
            return false;
        }
        var target = GetPath(fullName, FileIntent.Target);
        if (File.Exists(target))
            File.Replace(buffer, target, GetPath(fullName, FileIntent.Backup), ignoreMetadataErrors: true);
        else
            File.Move(buffer, target);
        return true;
    }

    // The device failed on the buffer: the slot goes straight into its file, serialized whole in memory first so
    // that a failed serialization leaves the file untouched.
    private bool WriteDirectly(string fullName, Slot slot, IOException bufferError)
    {
        try
        {
            using var memory = new MemoryStream();
            if (!State!.Serialize(slot, memory))
            {
                LogError($"{fullName} is not saved: {bufferError.Message}; it could not be serialized either");
                return false;
            }
            using var stream = new FileStream(GetPath(fullName, FileIntent.Target), FileMode.Create, FileAccess.Write, FileShare.None);
            memory.Position = 0;
            memory.CopyTo(stream);
            stream.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogError($"{fullName} is not saved: {bufferError.Message}; writing it directly failed too: {e.Message}");
            return false;
        }
    }

    private void DeleteBuffer(string fullName)
    {
        try
        {
            File.Delete(GetPath(fullName, FileIntent.Buffer));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"{fullName}{fileExtensionBuffer} cannot be deleted: {e.Message}");
        }
    }
}

using System.Text;

namespace Engine.IO;

/// <summary>
/// Files of one folder, addressed by names relative to it. Operations throw the file system's exceptions
/// (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>) so callers can tell the failures apart
/// with <see cref="FileErrors"/>; a name that leaves the folder is a programming error.
/// </summary>
public sealed class FileStore
{
    private static readonly UTF8Encoding Utf8 = new(false);

    public FileStore(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>The store over the data folder as it is set now.</summary>
    public static FileStore Data => new(DataFolder.Path);

    public string Root { get; }

    /// <summary>The full path of a name inside the folder.</summary>
    public string PathOf(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var path = Path.GetFullPath(Path.Combine(Root, name));
        var rootWithSeparator = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
        if (!path.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new ArgumentException($"'{name}' is outside the folder {Root}", nameof(name));
        return path;
    }

    /// <summary>Creates the folder when it is missing.</summary>
    public void EnsureRoot() => Directory.CreateDirectory(Root);

    /// <summary>Names of the files directly in the folder that match the pattern ("*", "*.slot"), in the file system's order.</summary>
    public IReadOnlyList<string> List(string pattern = "*") =>
        Directory.EnumerateFiles(Root, pattern, SearchOption.TopDirectoryOnly).Select(p => Path.GetFileName(p)).ToArray();

    public bool Exists(string name) => File.Exists(PathOf(name));

    public byte[] ReadBytes(string name) => File.ReadAllBytes(PathOf(name));

    /// <summary>The file as text; UTF-8 unless it starts with another encoding's byte-order mark.</summary>
    public string ReadText(string name) => File.ReadAllText(PathOf(name), Utf8);

    public Stream OpenRead(string name) => new FileStream(PathOf(name), FileMode.Open, FileAccess.Read, FileShare.Read);

    /// <summary>Opens the file for writing, discarding what it held.</summary>
    public Stream OpenWrite(string name) => new FileStream(PathOf(name), FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>Writes the file in place, replacing its content whole.</summary>
    public void WriteBytes(string name, ReadOnlySpan<byte> bytes)
    {
        using var stream = OpenWrite(name);
        stream.Write(bytes);
    }

    public void WriteText(string name, string text) => WriteBytes(name, Utf8.GetBytes(text));

    /// <summary>Writes through a temporary file flushed to the disk and renamed over the target: the target holds the old or the new content, never a part.</summary>
    public void WriteAtomic(string name, ReadOnlySpan<byte> bytes) => AtomicFile.Write(PathOf(name), bytes);

    public void WriteTextAtomic(string name, string text) => WriteAtomic(name, Utf8.GetBytes(text));

    /// <summary>
    /// Puts <paramref name="source"/> in place of <paramref name="target"/>. When the target exists it becomes
    /// <paramref name="backup"/> (replacing an older backup) and the target is never absent meanwhile; when it is
    /// missing the source is only moved. Metadata errors of the replacement are ignored.
    /// </summary>
    public void ReplaceWithBackup(string source, string target, string backup)
    {
        var sourcePath = PathOf(source);
        var targetPath = PathOf(target);
        if (File.Exists(targetPath))
            File.Replace(sourcePath, targetPath, PathOf(backup), ignoreMetadataErrors: true);
        else
            File.Move(sourcePath, targetPath);
    }

    public void Move(string from, string to, bool overwrite = false) => File.Move(PathOf(from), PathOf(to), overwrite);

    /// <summary>
    /// Moves a file that cannot be used aside to <paramref name="name"/> + <paramref name="suffix"/> (or the suffix
    /// followed by 2, 3, ... when that exists), so it is kept and the name is free; returns the name it now has.
    /// </summary>
    public string KeepAside(string name, string suffix)
    {
        ArgumentException.ThrowIfNullOrEmpty(suffix);
        var aside = name + suffix;
        for (var i = 2; Exists(aside); i++)
            aside = $"{name}{suffix}{i}";
        File.Move(PathOf(name), PathOf(aside));
        return aside;
    }

    /// <summary>Deletes the file; a missing file is not an error.</summary>
    public void Delete(string name) => File.Delete(PathOf(name));

    /// <summary>The last-write time in UTC; <see cref="DateTime.MinValue"/> when the file does not exist.</summary>
    public DateTime LastWriteTimeUtc(string name)
    {
        var path = PathOf(name);
        return File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
    }
}

using System.Globalization;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.SceneFiles;
using Engine.Scenes;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Assets;

/// <summary>
/// Assets by path under the content folder, without extension ("GDPR/ConsentDialog"): "path.json" is a data asset
/// deserialized into the requested type (or into the allowed type its root "$type" names), "path.txt", ".tsv", ".csv"
/// (or ".json") a <see cref="TextAsset"/>, "path.png" an <see cref="ImageAsset"/>, "path.wav" or ".ogg" an
/// <see cref="AudioClip"/>; a request for a <see cref="Node"/> reads "path.json" as a template file
/// (<see cref="SceneFiles.TemplateReference"/>). Objects registered in code take
/// precedence over files. Each path gives the same instance until it is unloaded; a missing asset gives null.
/// Main thread only.
/// </summary>
public static class Resources
{
    public const string ContentFolderName = "content";

    /// <summary>A development checkout is recognised by this file beside its content folder.</summary>
    public const string CheckoutMarker = "Waystation.slnx";

    private const string DataExtension = ".json";
    private const string ImageExtension = ".png";
    private static readonly string[] TextExtensions = { ".txt", ".tsv", ".csv", ".json" };
    private static readonly string[] AudioExtensions = { ".wav", ".ogg" };

    private static readonly Dictionary<(string Path, AssetKind Kind), object> Loaded = new();
    private static readonly List<(string Path, AssetKind Kind)> LoadOrder = new();
    private static readonly Dictionary<string, Func<object?>> Registered = new(StringComparer.Ordinal);
    private static string? _contentRoot;

    private enum AssetKind
    {
        Registered,
        Data,
        Text,
        Image,
        Audio,
        Template,
    }

    /// <summary>The content folder; setting it unloads everything loaded so far.</summary>
    public static string ContentRoot
    {
        get => _contentRoot ??= DefaultContentRoot();
        set
        {
            UnloadAll();
            _contentRoot = Path.GetFullPath(value);
        }
    }

    /// <summary>"content" beside the executable; else the nearest checkout's content folder above the current directory.</summary>
    public static string DefaultContentRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, ContentFolderName);
        if (Directory.Exists(beside))
            return beside;
        for (var folder = new DirectoryInfo(Environment.CurrentDirectory); folder != null; folder = folder.Parent)
        {
            var content = Path.Combine(folder.FullName, ContentFolderName);
            if (File.Exists(Path.Combine(folder.FullName, CheckoutMarker)) && Directory.Exists(content))
                return content;
        }
        return beside;
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var normalized = Normalize(path);
        if (normalized == null)
            return null;
        if (Registered.TryGetValue(normalized, out var factory))
            return LoadRegistered(normalized, factory, type);
        foreach (var kind in KindsFor(type))
        {
            if (Loaded.TryGetValue((normalized, kind), out var cached))
                return type.IsInstanceOfType(cached) ? cached : null;
            var file = FindFile(normalized, kind);
            if (file == null)
                continue;
            var asset = kind switch
            {
                AssetKind.Data => LoadData(normalized, file, type),
                AssetKind.Text => LoadText(normalized, file),
                AssetKind.Audio => LoadAudio(normalized, file),
                AssetKind.Template => LoadTemplate(normalized, file),
                _ => LoadImage(normalized, file),
            };
            return type.IsInstanceOfType(asset) ? asset : null;
        }
        return null;
    }

    /// <summary>Every asset of the type in the folder and its sub-folders ("" for the whole content), in ordinal order of their paths.</summary>
    public static IReadOnlyList<T> LoadAll<T>(string folder) where T : class
    {
        var normalized = folder.Trim().Trim('/', '\\').Length == 0 ? string.Empty : Normalize(folder);
        if (normalized == null)
            return Array.Empty<T>();
        var paths = new SortedSet<string>(Registered.Keys.Where(p => IsInside(p, normalized)), StringComparer.Ordinal);
        var directory = Path.Combine(ContentRoot, normalized);
        if (Directory.Exists(directory))
        {
            foreach (var file in Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories))
            {
                var extension = Path.GetExtension(file);
                if (extension != ImageExtension && !TextExtensions.Contains(extension) && !AudioExtensions.Contains(extension))
                    continue;
                var relative = Path.GetRelativePath(ContentRoot, file).Replace(Path.DirectorySeparatorChar, '/');
                paths.Add(relative[..^extension.Length]);
            }
        }
        var assets = new List<T>();
        foreach (var path in paths)
        {
            if (Load(path, typeof(T)) is T asset)
                assets.Add(asset);
        }
        return assets;
    }

    /// <summary>Makes <paramref name="asset"/> the asset at <paramref name="path"/>, ahead of any file there.</summary>
    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Register(path, () => asset);
    }

    /// <summary>Registers a factory run at the first load of the path (again after an unload); templates are registered this way.</summary>
    public static void Register(string path, Func<object?> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        var normalized = Normalize(path) ?? throw new ArgumentException($"'{path}' is not a content path", nameof(path));
        Unload(normalized);
        Registered[normalized] = factory;
    }

    /// <summary>Forgets what was loaded at the path (its assets get <see cref="Asset.OnDisable"/>); registrations stay.</summary>
    public static void Unload(string path)
    {
        var normalized = Normalize(path);
        if (normalized == null)
            return;
        for (var i = LoadOrder.Count - 1; i >= 0; i--)
        {
            if (LoadOrder[i].Path == normalized)
                UnloadAt(i);
        }
    }

    /// <summary>Unloads everything, drops the registrations and goes back to the default content folder.</summary>
    public static void Reset()
    {
        UnloadAll();
        Registered.Clear();
        _contentRoot = null;
    }

    private static void UnloadAll()
    {
        for (var i = LoadOrder.Count - 1; i >= 0; i--)
            UnloadAt(i);
    }

    private static void UnloadAt(int index)
    {
        var key = LoadOrder[index];
        LoadOrder.RemoveAt(index);
        if (Loaded.Remove(key, out var value) && value is Asset asset)
            Run(asset, a => a.Disable(), "OnDisable");
    }

    private static object? LoadRegistered(string path, Func<object?> factory, Type type)
    {
        if (!Loaded.TryGetValue((path, AssetKind.Registered), out var value))
        {
            try
            {
                value = factory();
            }
            catch (Exception e)
            {
                LogException(path, "the registered factory failed", e, null);
                return null;
            }
            if (value == null)
            {
                Log.Error(Diagnostic(path, "the registered factory gave nothing"));
                return null;
            }
            if (value is Asset asset)
            {
                asset.ResourcePath = path;
                if (asset.Name.Length == 0)
                    asset.Name = LastSegment(path);
            }
            Remember(path, AssetKind.Registered, value);
            if (value is Asset enabled)
                Run(enabled, a => a.Enable(), "OnEnable");
        }
        return type.IsInstanceOfType(value) ? value : null;
    }

    private static object? LoadData(string path, string file, Type requested)
    {
        var owner = OwnerOf(path, file);
        JObject json;
        try
        {
            json = JsonConventions.ReadObject(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error(Diagnostic(owner, e.Message));
            return null;
        }

        var type = requested;
        if (json.TryGetValue("$type", out var typeToken))
        {
            var name = typeToken.Type == JTokenType.String ? (string)typeToken! : typeToken.ToString();
            var named = AssetTypes.Resolve(name);
            if (named == null)
            {
                Log.Error(Diagnostic(owner, $"type '{name}' is not an allowed type"));
                return null;
            }
            type = named;
            json.Remove("$type");
        }
        if (type.IsAbstract || type.IsInterface || type == typeof(object))
        {
            Log.Error(Diagnostic(owner, $"no \"$type\" names the asset's type and {type.Name} cannot be created"));
            return null;
        }

        object instance;
        try
        {
            instance = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or System.Reflection.TargetInvocationException)
        {
            Log.Error(Diagnostic(owner, $"{type.Name} cannot be created: {e.GetBaseException().Message}"));
            return null;
        }
        if (instance is Asset created)
        {
            created.Name = LastSegment(path);
            created.ResourcePath = path;
        }

        // Known before its members are read, so assets that refer to each other get the same instances.
        Remember(path, AssetKind.Data, instance);
        try
        {
            using var reader = json.CreateReader();
            JsonConventions.CreateSerializer(owner).Populate(reader, instance);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            Forget(path, AssetKind.Data);
            Log.Error(Diagnostic(owner, e.Message));
            return null;
        }
        if (instance is Asset asset)
            Run(asset, a => a.Enable(), "OnEnable");
        return instance;
    }

    private static TextAsset? LoadText(string path, string file)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Diagnostic(OwnerOf(path, file), e.Message));
            return null;
        }
        var asset = new TextAsset(bytes) { Name = LastSegment(path), ResourcePath = path };
        Remember(path, AssetKind.Text, asset);
        Run(asset, a => a.Enable(), "OnEnable");
        return asset;
    }

    private static ImageAsset? LoadImage(string path, string file)
    {
        int width, height;
        try
        {
            if (!ImageAsset.TryReadSize(file, out width, out height))
            {
                Log.Error(Diagnostic(OwnerOf(path, file), "not a PNG file"));
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Diagnostic(OwnerOf(path, file), e.Message));
            return null;
        }
        var asset = new ImageAsset(file, width, height) { Name = LastSegment(path), ResourcePath = path };
        Remember(path, AssetKind.Image, asset);
        Run(asset, a => a.Enable(), "OnEnable");
        return asset;
    }

    private static Node? LoadTemplate(string path, string file)
    {
        var root = Templates.Read(path, OwnerOf(path, file), file);
        if (root != null)
            Remember(path, AssetKind.Template, root);
        return root;
    }

    /// <summary>
    /// The content path of a file inside the content folder ("ui/panel" for ".../content/ui/panel.png", with the
    /// extension when asked); null for a file outside it.
    /// </summary>
    public static string? ContentPathOf(string filePath, bool keepExtension = false)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        var relative = Path.GetRelativePath(ContentRoot, Path.GetFullPath(filePath));
        if (relative == "." || relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
            return null;
        relative = relative.Replace(Path.DirectorySeparatorChar, '/');
        return keepExtension ? relative : relative[..^Path.GetExtension(relative).Length];
    }

    /// <summary>
    /// The full path of an existing file given by its content path with its extension ("fonts/DejaVuSans.ttf"); null
    /// when there is none (logged when the path would leave the content folder).
    /// </summary>
    public static string? ContentFileOf(string contentPath)
    {
        var normalized = Normalize(contentPath);
        if (normalized == null)
            return null;
        var file = Path.Combine(ContentRoot, normalized);
        return File.Exists(file) ? file : null;
    }

    /// <summary>True when a template is registered at the path or has a file there; nothing is loaded.</summary>
    internal static bool HasTemplate(string path)
    {
        var normalized = Normalize(path);
        return normalized != null && (Registered.ContainsKey(normalized) || FindFile(normalized, AssetKind.Template) != null);
    }

    /// <summary>The full path of the data file ("path.json") of a content path, or null when there is none.</summary>
    internal static string? DataFileOf(string path)
    {
        var normalized = Normalize(path);
        return normalized == null ? null : FindFile(normalized, AssetKind.Data);
    }

    private static AudioClip? LoadAudio(string path, string file)
    {
        (int Frequency, int Channels, long Samples)? format;
        string? problem;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            format = AudioFileHeader.Read(stream, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Diagnostic(OwnerOf(path, file), e.Message));
            return null;
        }
        if (format is not { } sound)
        {
            Log.Error(Diagnostic(OwnerOf(path, file), problem ?? "not a sound"));
            return null;
        }
        var length = (float)((double)sound.Samples / sound.Frequency);
        var asset = new AudioClip(LastSegment(path), length, sound.Frequency, sound.Channels, file) { ResourcePath = path };
        Remember(path, AssetKind.Audio, asset);
        Run(asset, a => a.Enable(), "OnEnable");
        return asset;
    }

    // A request for text, an image, a sound or a template looks only at those files; any other type looks at data first.
    private static IEnumerable<AssetKind> KindsFor(Type type)
    {
        if (typeof(Node).IsAssignableFrom(type))
        {
            yield return AssetKind.Template;
            yield break;
        }
        var isText = typeof(TextAsset).IsAssignableFrom(type);
        var isImage = typeof(ImageAsset).IsAssignableFrom(type);
        var isAudio = typeof(AudioClip).IsAssignableFrom(type);
        if (!isText && !isImage && !isAudio)
            yield return AssetKind.Data;
        if (type.IsAssignableFrom(typeof(TextAsset)))
            yield return AssetKind.Text;
        if (type.IsAssignableFrom(typeof(ImageAsset)))
            yield return AssetKind.Image;
        if (type.IsAssignableFrom(typeof(AudioClip)))
            yield return AssetKind.Audio;
    }

    private static string? FindFile(string path, AssetKind kind)
    {
        var basePath = Path.Combine(ContentRoot, path);
        var extensions = kind switch
        {
            AssetKind.Data or AssetKind.Template => new[] { DataExtension },
            AssetKind.Text => TextExtensions,
            AssetKind.Audio => AudioExtensions,
            _ => new[] { ImageExtension },
        };
        foreach (var extension in extensions)
        {
            if (File.Exists(basePath + extension))
                return basePath + extension;
        }
        return null;
    }

    // Paths stay inside the content folder: a leading "/" is dropped; drive roots, "." and ".." segments are refused.
    private static string? Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var trimmed = path.Trim().Replace('\\', '/').Trim('/');
        if (trimmed.Length == 0 || Path.IsPathRooted(trimmed) || trimmed.Split('/').Any(s => s.Length == 0 || s == "." || s == ".."))
        {
            Log.Error(Diagnostic(nameof(Resources), $"'{path}' is not a path inside the content folder"));
            return null;
        }
        return trimmed;
    }

    private static bool IsInside(string path, string folder) =>
        folder.Length == 0 || path.StartsWith(folder + "/", StringComparison.Ordinal);

    private static void Remember(string path, AssetKind kind, object value)
    {
        Loaded[(path, kind)] = value;
        LoadOrder.Add((path, kind));
    }

    private static void Forget(string path, AssetKind kind)
    {
        Loaded.Remove((path, kind));
        LoadOrder.Remove((path, kind));
    }

    private static void Run(Asset asset, Action<Asset> callback, string name)
    {
        try
        {
            callback(asset);
        }
        catch (Exception e)
        {
            LogException(asset.Name, $"{name} failed", e, asset);
        }
    }

    private static void LogException(string owner, string what, Exception e, object? context) =>
        Log.Write(new LogEntry(Diagnostic(owner, $"{what}: {e.GetType().Name}: {e.Message}"), e.ToString(), LogType.Exception, context, DateTime.UtcNow));

    private static string OwnerOf(string path, string file) => path + Path.GetExtension(file);

    private static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];

    private static string Diagnostic(string owner, string message) => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", owner, message);
}

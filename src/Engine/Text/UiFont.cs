using Engine.Diagnostics;

namespace Engine.Text;

/// <summary>
/// A font as the interface uses it: metrics for layout, and a glyph atlas once a render backend has
/// rasterised it. <see cref="Version"/> changes whenever either is replaced, so labels rebuild.
/// </summary>
public sealed class UiFont
{
    /// <summary>File name of the game's font inside the content folder.</summary>
    public const string DefaultFontFile = "fonts/DejaVuSans.ttf";

    private static UiFont? _default;
    private IFontMetrics _metrics;
    private IGlyphAtlas? _atlas;

    public UiFont(string name, IFontMetrics metrics, string? filePath = null)
    {
        Name = name;
        _metrics = metrics;
        FilePath = filePath;
    }

    public string Name { get; }

    /// <summary>The TrueType file the font came from, for backends that rasterise it.</summary>
    public string? FilePath { get; }

    public int Version { get; private set; }

    public IFontMetrics Metrics
    {
        get => _metrics;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _metrics = value;
            Version++;
        }
    }

    public IGlyphAtlas? Atlas
    {
        get => _atlas;
        set
        {
            _atlas = value;
            Version++;
        }
    }

    /// <summary>
    /// The game's font, read from content/fonts beside the executable; when the file is missing a
    /// fixed-advance stand-in keeps layout working.
    /// </summary>
    public static UiFont Default
    {
        get => _default ??= LoadDefault();
        set => _default = value;
    }

    /// <summary>Loads a TrueType font; falls back to fixed metrics (logged) when the file cannot be used.</summary>
    public static UiFont Load(string name, string path)
    {
        var metrics = TrueTypeFontMetrics.Load(path);
        if (metrics != null)
            return new UiFont(name, metrics, path);
        Log.Warning($"{nameof(UiFont)}: using fixed metrics for '{name}'");
        return new UiFont(name, new FixedFontMetrics());
    }

    private static UiFont LoadDefault()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", DefaultFontFile);
        return Load("DejaVuSans", path);
    }

    public override string ToString() => Name;
}

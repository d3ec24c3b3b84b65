namespace Engine.UI;

/// <summary>Sprites by name (ignoring case): the icons rich text shows with &lt;sprite name=X&gt;.</summary>
public sealed class SpriteSet
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The set labels use when they have none of their own.</summary>
    public static SpriteSet Default { get; set; } = new();

    /// <summary>Changes whenever a sprite is added or replaced, so labels rebuild.</summary>
    public int Version { get; private set; }

    public int Count => _sprites.Count;

    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _sprites[sprite.Name] = sprite;
        Version++;
    }

    public bool TryGet(string? name, out Sprite sprite)
    {
        if (string.IsNullOrEmpty(name))
        {
            sprite = null!;
            return false;
        }
        return _sprites.TryGetValue(name, out sprite!);
    }
}

using Engine.Scenes;
using Engine.Text;
using Engine.UI;

namespace Desktop;

/// <summary>The demo's rich-text icons and styles, made the labels' defaults when the scene opens.</summary>
public sealed class UiDemoStyles : Component
{
    public List<Sprite> Sprites { get; set; } = new();

    public List<Style> Styles { get; set; } = new();

    protected override void Awake()
    {
        var sprites = new SpriteSet();
        foreach (var sprite in Sprites)
        {
            if (sprite != null)
                sprites.Add(sprite);
        }
        SpriteSet.Default = sprites;
        foreach (var style in Styles)
        {
            if (style != null)
                RichTextStyleSheet.Default.Set(style.name, style.opening, style.closing);
        }
    }

    /// <summary>A named style: the tags its opening and closing stand for.</summary>
    [Serializable]
    public sealed class Style
    {
        public string name = string.Empty;
        public string opening = string.Empty;
        public string closing = string.Empty;
    }
}

/*
 * Gives animation one colour to read and write on a node, whichever component holds it. Find looks
 * the components up once and keeps at most one of them, so its order of tests decides which wins
 * when a node has several. Get and Set then branch on the field that is filled, without searching
 * the node again. With no holder Exists is false, Get gives white and Set does nothing.
 */
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using Engine.World;

namespace Engine.Animation;

/// <summary>The colour holder of an animated node, chosen once when the node is bound.</summary>
internal readonly struct ColorTarget
{
    private readonly CanvasGroup? _group;
    private readonly Graphic? _graphic;
    private readonly SpriteRenderer? _sprite;
    private readonly WorldText? _text;
    private readonly Renderer? _renderer;

    private ColorTarget(CanvasGroup? group, Graphic? graphic, SpriteRenderer? sprite, WorldText? text, Renderer? renderer)
    {
        _group = group;
        _graphic = graphic;
        _sprite = sprite;
        _text = text;
        _renderer = renderer;
    }

    public bool Exists => _group != null || _graphic != null || _sprite != null || _text != null || _renderer != null;

    public static ColorTarget Find(Node node)
    {
        if (node.GetComponent<CanvasGroup>() is { } group)
            return new ColorTarget(group, null, null, null, null);
        if (node.GetComponent<Graphic>() is { } graphic)
            return new ColorTarget(null, graphic, null, null, null);
        if (node.GetComponent<SpriteRenderer>() is { } sprite)
            return new ColorTarget(null, null, sprite, null, null);
        if (node.GetComponent<WorldText>() is { } text)
            return new ColorTarget(null, null, null, text, null);
        return new ColorTarget(null, null, null, null, node.GetComponent<Renderer>());
    }

    public Color Get()
    {
        // A group has only an alpha: at 0.4 it reads as white with alpha 0.4, and Set drops the
        // red, green and blue it is given.
        if (_group != null)
            return Color.White.WithAlpha(_group.Alpha);
        if (_graphic != null)
            return _graphic.Color;
        if (_sprite != null)
            return _sprite.Color;
        if (_text != null)
            return _text.Color;
        // Reading goes through SharedMaterial while Set writes through Material; a renderer
        // without a material reads as white.
        return _renderer?.SharedMaterial?.Color ?? Color.White;
    }

    public void Set(Color color)
    {
        if (_group != null)
            _group.Alpha = color.A;
        else if (_graphic != null)
            _graphic.Color = color;
        else if (_sprite != null)
            _sprite.Color = color;
        else if (_text != null)
            _text.Color = color;
        else if (_renderer?.Material is { } material)
            material.Color = color;
    }
}

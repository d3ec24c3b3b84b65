using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// Shows a whole texture, or the part of it that <see cref="UvRect"/> names, stretched over its rectangle in
/// <see cref="Graphic.Color"/>; a full-screen background picture, say, that is no region of a sprite sheet. Without
/// a texture it draws a plain colour.
/// </summary>
public class RawImage : Graphic
{
    private UiTexture? _texture;
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public UiTexture? Texture
    {
        get => _texture;
        set
        {
            if (_texture == value)
                return;
            _texture = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The part of the texture drawn, in texture coordinates (0..1, y up); beyond 0..1 the texture repeats or clamps as the backend samples it.</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect == value)
                return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public override UiTexture? MainTexture => _texture;

    /// <summary>Sizes the rectangle to the pixels of the drawn part of the texture.</summary>
    public void SetNativeSize()
    {
        if (_texture == null)
            return;
        RectTransform.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, MathF.Round(_texture.Width * _uvRect.Width));
        RectTransform.SetSizeWithCurrentAnchors(RectTransformAxis.Vertical, MathF.Round(_texture.Height * _uvRect.Height));
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper) =>
        vertexHelper.AddQuad(RectTransform.Rect, _uvRect, Color);
}

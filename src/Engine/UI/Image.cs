/*
 * Turns a sprite, or a plain colour, into quads or a triangle fan for the mesh that Graphic
 * builds. Property setters compare, store and mark the mesh dirty; those that also change the
 * reported layout sizes mark the layout too. On the next rebuild OnPopulateMesh picks a path by
 * image type: one quad, up to nine quads, or a partial fill. Positions and texture coordinates are
 * cut by matching proportions throughout. Layout sizes are computed on demand from the sprite and
 * PixelsPerUnit.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// Shows a sprite (or a plain colour without one) over its rectangle: stretched, nine-sliced by the
/// sprite's border, or partly filled. It prefers the sprite's size in layouts; a sliced image needs at
/// least its borders.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private ImageType _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private float _fillAmount = 1f;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value)
                return;
            // A new sprite can change both the texture coordinates and the preferred size, so mesh
            // and layout are both marked.
            _sprite = value;
            SetAllDirty();
        }
    }

    public ImageType Type
    {
        get => _type;
        // Marks the layout as well, because MinWidth and MinHeight are non-zero just for sliced
        // images.
        set => Set(ref _type, value, layout: true);
    }

    /// <summary>Simple and filled images keep the sprite's aspect inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => Set(ref _fillCenter, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    /// <summary>The shown fraction of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // Math.Clamp passes NaN through, so NaN is turned into 0 first and the stored value stays
        // within 0 to 1.
        set => Set(ref _fillAmount, Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f));
    }

    /// <summary>
    /// The meaning depends on the fill method: 1 means right for horizontal and top for vertical
    /// fills, and other values mean left or bottom. Other methods use the low two bits as a
    /// starting side: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    /// <summary>
    /// Read by the radial sweep alone; horizontal and vertical fills take their direction from
    /// FillOrigin.
    /// </summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>Scales the sprite's pixels-per-unit, shrinking (above 1) or growing nine-slice borders.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // The floor of 0.01 keeps zero and negative multipliers out of PixelsPerUnit, which sizes
        // and borders are divided by.
        set => Set(ref _pixelsPerUnitMultiplier, MathF.Max(0.01f, value), layout: true);
    }

    public float PixelsPerUnit => (_sprite?.PixelsPerUnit ?? 1f) * _pixelsPerUnitMultiplier;

    public override UiTexture? MainTexture => _sprite?.Texture;

    /// <summary>Sizes the rectangle to the sprite's size in units.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null)
            return;
        // A sprite 64 pixels wide at 2 pixels per unit becomes 32 units wide. The multiplier
        // counts here too, so raising it shrinks the native size.
        var size = _sprite.Size / PixelsPerUnit;
        RectTransform.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, size.X);
        RectTransform.SetSizeWithCurrentAnchors(RectTransformAxis.Vertical, size.Y);
    }

    /// <summary>
    /// Left plus right border in units: borders of 10 and 10 pixels at 2 pixels per unit need 10
    /// units, the width at which the centre column vanishes.
    /// </summary>
    public float MinWidth => _type == ImageType.Sliced && _sprite != null ? (_sprite.Border.X + _sprite.Border.Z) / PixelsPerUnit : 0;

    public float PreferredWidth => _sprite == null ? 0 : _sprite.Size.X / PixelsPerUnit;

    public float FlexibleWidth => -1;

    public float MinHeight => _type == ImageType.Sliced && _sprite != null ? (_sprite.Border.Y + _sprite.Border.W) / PixelsPerUnit : 0;

    public float PreferredHeight => _sprite == null ? 0 : _sprite.Size.Y / PixelsPerUnit;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    /// <summary>
    /// Nothing to prepare, since the size properties read the current sprite each time they are
    /// asked.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        var rect = RectTransform.Rect;
        // Without a sprite the quad spans the whole 0 to 1 texture range.
        var uv = _sprite?.Uv ?? new Rect(0, 0, 1, 1);
        Color32 color = Color;
        switch (_type)
        {
            // A sliced image whose sprite is missing or has no border falls through to the default
            // case and is drawn as one quad. A real nine-slice takes the raw rectangle, so
            // PreserveAspect has no effect on it.
            case ImageType.Sliced when _sprite is { HasBorder: true }:
                AddSliced(vertexHelper, rect, uv, color, _sprite);
                break;
            case ImageType.Filled:
                AddFilled(vertexHelper, AspectRect(rect), uv, color);
                break;
            default:
                vertexHelper.AddQuad(AspectRect(rect), uv, color);
                break;
        }
    }

    private Rect AspectRect(Rect rect)
    {
        // These checks also keep the two ratios below from dividing by zero.
        if (!_preserveAspect || _sprite == null || _sprite.Size.Y <= 0 || rect.Height <= 0)
            return rect;
        var spriteRatio = _sprite.Size.X / _sprite.Size.Y;
        var pivot = RectTransform.Pivot;
        // The sprite is relatively wider than the rectangle, so width is the limit and height
        // shrinks. A 200 by 100 sprite in a 100 by 100 rectangle gets height 50, and a pivot Y of
        // 0.5 puts 25 units of the spare space below it.
        if (spriteRatio > rect.Width / rect.Height)
        {
            var height = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - height) * pivot.Y, rect.Width, height);
        }
        var width = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - width) * pivot.X, rect.Y, width, rect.Height);
    }

    private void AddSliced(VertexHelper vertexHelper, Rect rect, Rect uv, Color32 color, Sprite sprite)
    {
        var border = sprite.Border / PixelsPerUnit;
        // Borders that do not fit shrink together, so the corners never overlap.
        var horizontal = border.X + border.Z;
        // Both borders are scaled by the same factor, taken from the sum before either changes.
        // Borders of 30 and 30 in a width of 40 become 20 and 20, leaving a centre of no width.
        if (horizontal > rect.Width && horizontal > 0)
        {
            border.X *= rect.Width / horizontal;
            border.Z *= rect.Width / horizontal;
        }
        var vertical = border.Y + border.W;
        if (vertical > rect.Height && vertical > 0)
        {
            border.Y *= rect.Height / vertical;
            border.W *= rect.Height / vertical;
        }
        // Four cut lines per axis bound three columns and three rows; border X and Z are left and
        // right, Y and W bottom and top.
        Span<float> xs = [rect.XMin, rect.XMin + border.X, rect.XMax - border.Z, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + border.Y, rect.YMax - border.W, rect.YMax];
        var size = sprite.Size;
        var pixels = sprite.Border;
        // Texture cuts use the unscaled border pixels as a share of the sprite size, so a shrunken
        // border still shows its whole artwork.
        Span<float> us =
        [
            uv.XMin, uv.XMin + uv.Width * Ratio(pixels.X, size.X), uv.XMax - uv.Width * Ratio(pixels.Z, size.X), uv.XMax,
        ];
        Span<float> vs =
        [
            uv.YMin, uv.YMin + uv.Height * Ratio(pixels.Y, size.Y), uv.YMax - uv.Height * Ratio(pixels.W, size.Y), uv.YMax,
        ];
        for (var x = 0; x < 3; x++)
            for (var y = 0; y < 3; y++)
            {
                if (!_fillCenter && x == 1 && y == 1)
                    continue;
                // Skips columns and rows without extent, such as a zero border or a centre
                // squeezed out by the borders.
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y])
                    continue;
                vertexHelper.AddQuad(Rect.MinMaxRect(xs[x], ys[y], xs[x + 1], ys[y + 1]),
                    Rect.MinMaxRect(us[x], vs[y], us[x + 1], vs[y + 1]), color);
            }
    }

    private static float Ratio(float part, float whole) => whole > 0 ? part / whole : 0;

    private void AddFilled(VertexHelper vertexHelper, Rect rect, Rect uv, Color32 color)
    {
        if (_fillAmount <= 0)
            return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Position and texture are cropped by the same fraction, so the sprite is revealed
                // rather than squeezed. With a width of 200, an amount of 0.25 and origin 1, the
                // quad covers the last 50 units and samples the last quarter of the texture.
                var fromRight = _fillOrigin == 1;
                var width = rect.Width * _fillAmount;
                var uvWidth = uv.Width * _fillAmount;
                var position = fromRight ? new Rect(rect.XMax - width, rect.Y, width, rect.Height) : new Rect(rect.X, rect.Y, width, rect.Height);
                var texture = fromRight ? new Rect(uv.XMax - uvWidth, uv.Y, uvWidth, uv.Height) : new Rect(uv.X, uv.Y, uvWidth, uv.Height);
                vertexHelper.AddQuad(position, texture, color);
                break;
            }
            case FillMethod.Vertical:
            {
                var fromTop = _fillOrigin == 1;
                var height = rect.Height * _fillAmount;
                var uvHeight = uv.Height * _fillAmount;
                var position = fromTop ? new Rect(rect.X, rect.YMax - height, rect.Width, height) : new Rect(rect.X, rect.Y, rect.Width, height);
                var texture = fromTop ? new Rect(uv.X, uv.YMax - uvHeight, uv.Width, uvHeight) : new Rect(uv.X, uv.Y, uv.Width, uvHeight);
                vertexHelper.AddQuad(position, texture, color);
                break;
            }
            default:
                // Every remaining fill method is drawn as a radial sweep; a full amount needs just
                // the plain quad.
                if (_fillAmount >= 1)
                    vertexHelper.AddQuad(rect, uv, color);
                else
                    AddRadial(vertexHelper, rect, uv, color);
                break;
        }
    }

    // A fan from the centre to the rectangle's edge through every corner the sweep passes; angles are
    // measured in the unit square, so the filled share of the turn is the fill amount.
    private void AddRadial(VertexHelper vertexHelper, Rect rect, Rect uv, Color32 color)
    {
        var start = (_fillOrigin & 3) switch
        {
            1 => 0f,
            2 => 90f,
            3 => 180f,
            _ => -90f,
        };
        // Angles grow anticlockwise, so a clockwise fill runs towards smaller ones. Origin 0,
        // clockwise, at 0.5 goes from -90 to -270 through the corners at -135 and -225, which
        // fills the left half with three triangles.
        var sweep = _fillAmount * 360f;
        var end = _fillClockwise ? start - sweep : start + sweep;
        // Triangle indices are relative to the whole helper, so the fan starts from the current
        // vertex count instead of assuming 0.
        var center = vertexHelper.CurrentVertCount;
        AddRadialVertex(vertexHelper, rect, uv, color, Vector2.Zero);
        AddRadialVertex(vertexHelper, rect, uv, color, EdgePoint(start));
        var current = start;
        while (true)
        {
            // Corners lie at 45 plus multiples of 90 degrees. The extra step of one gives a corner
            // strictly beyond the current angle, so the loop advances even when it stands on a
            // corner.
            var corner = _fillClockwise
                ? 45f + 90f * (MathF.Ceiling((current - 45f) / 90f) - 1f)
                : 45f + 90f * (MathF.Floor((current - 45f) / 90f) + 1f);
            // A corner that coincides with the end is left out here, because the end point is
            // added after the loop.
            if (_fillClockwise ? corner <= end : corner >= end)
                break;
            AddRadialVertex(vertexHelper, rect, uv, color, EdgePoint(corner));
            current = corner;
        }
        AddRadialVertex(vertexHelper, rect, uv, color, EdgePoint(end));
        for (var i = center + 1; i < vertexHelper.CurrentVertCount - 1; i++)
            vertexHelper.AddTriangle(center, i, i + 1);
    }

    private static Vector2 EdgePoint(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        // Dividing by the larger component pushes the unit-circle point out to the square: 0
        // degrees gives (1, 0) and 45 degrees gives (1, 1).
        return direction / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
    }

    private static void AddRadialVertex(VertexHelper vertexHelper, Rect rect, Rect uv, Color32 color, Vector2 unit)
    {
        // Maps -1..1 to 0..1, and the same fraction then places the vertex in both the rectangle
        // and the texture area.
        var half = (unit + Vector2.One) * 0.5f;
        var position = new Vector3(rect.X + rect.Width * half.X, rect.Y + rect.Height * half.Y, 0);
        vertexHelper.AddVert(position, color, new Vector2(uv.X + uv.Width * half.X, uv.Y + uv.Height * half.Y));
    }

    /// <summary>
    /// Assigning an equal value returns early, so it costs no mesh rebuild or layout pass.
    /// </summary>
    private void Set<T>(ref T field, T value, bool layout = false)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
        if (layout)
            SetLayoutDirty();
    }
}

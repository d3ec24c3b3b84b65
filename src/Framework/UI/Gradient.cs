using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.UI;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// Recolours the graphic's vertices by where they lie in the mesh's bounds: red, green and blue come from the
/// colour gradient (or, for <see cref="Style.XYRadius2RGB"/>, from the position itself), alpha stays each vertex's
/// own, so the gradient's alpha keys play no part. A graphic whose rectangle has no width or height draws nothing.
/// </summary>
public sealed class Gradient : BaseMeshEffect
{
    public enum Style
    {
        Horizontal = 0,
        Vertical = 1,
        Diagonal = 2,
        Codiagonal = 3,
        Radial = 4,
        XYRadius2RGB = 5,
    }

    // One stream for every gradient: meshes are built on the main thread, one at a time.
    private static readonly List<UIVertex> Stream = new();

    [JsonProperty]
    private Style style;

    [JsonProperty]
    private ColorGradient gradient = new();

    [NonSerialized]
    private Vector2 min;

    [NonSerialized]
    private Vector2 max;

    [NonSerialized]
    private Vector2 normalizer = Vector2.One;

    /// <summary>Takes effect at the next mesh build.</summary>
    [JsonIgnore]
    public Style GradientStyle
    {
        get => style;
        set => style = value;
    }

    /// <summary>Setting it only stores it; it takes effect at the next mesh build.</summary>
    [JsonIgnore]
    public ColorGradient Colors
    {
        get => gradient;
        set => gradient = value ?? new ColorGradient();
    }

    /// <summary>The lower-left corner of the bounds of the mesh last modified.</summary>
    [JsonIgnore]
    public Vector2 Min => min;

    [JsonIgnore]
    public Vector2 Max => max;

    /// <summary>The factors that map the bounds to 0..1; a span shorter than a unit counts as one.</summary>
    [JsonIgnore]
    public Vector2 Normalizer => normalizer;

    public override void ModifyMesh(VertexHelper vertexHelper)
    {
        if (!IsActiveAndEnabled)
            return;
        if (style is < Style.Horizontal or > Style.XYRadius2RGB)
        {
            Log.Exception(new NotImplementedException(string.Format(CultureInfo.InvariantCulture, "{0} = {1}", "Style", (int)style)), this);
            return;
        }
        var rect = Node.RectTransform?.Rect ?? default;
        if (!(rect.Width > 0f) || !(rect.Height > 0f))
        {
            vertexHelper.Clear();
            return;
        }
        vertexHelper.GetUIVertexStream(Stream);
        UpdateBounds(Stream);
        ModifyVerts(Stream);
        vertexHelper.Clear();
        vertexHelper.AddUIVertexTriangleStream(Stream);
        Stream.Clear();
    }

    private void UpdateBounds(List<UIVertex> vertices)
    {
        if (vertices.Count == 0)
        {
            min = max = Vector2.Zero;
            normalizer = Vector2.One;
            return;
        }
        min = max = new Vector2(vertices[0].Position.X, vertices[0].Position.Y);
        foreach (var vertex in vertices)
        {
            var position = new Vector2(vertex.Position.X, vertex.Position.Y);
            min = Vector2.Min(min, position);
            max = Vector2.Max(max, position);
        }
        normalizer = new Vector2(1f / MathF.Max(max.X - min.X, 1f), 1f / MathF.Max(max.Y - min.Y, 1f));
    }

    private void ModifyVerts(List<UIVertex> vertices)
    {
        for (var i = 0; i < vertices.Count; i++)
        {
            var vertex = vertices[i];
            var u = (vertex.Position.X - min.X) * normalizer.X;
            var v = (vertex.Position.Y - min.Y) * normalizer.Y;
            Color32 color = ColorAt(u, v);
            color.A = vertex.Color.A;
            vertex.Color = color;
            vertices[i] = vertex;
        }
    }

    private Color ColorAt(float u, float v) => style switch
    {
        Style.Horizontal => gradient.Evaluate(u),
        Style.Vertical => gradient.Evaluate(v),
        Style.Diagonal => gradient.Evaluate((u + v) / 2f),
        Style.Codiagonal => gradient.Evaluate((u + 1f - v) / 2f),
        Style.Radial => gradient.Evaluate(Radius(u, v)),
        _ => new Color(u, v, Radius(u, v)),
    };

    // 0 at the centre, 1 at the middle of each side, √2 at the corners.
    private static float Radius(float u, float v) => MathF.Sqrt((2f * u - 1f) * (2f * u - 1f) + (2f * v - 1f) * (2f * v - 1f));
}

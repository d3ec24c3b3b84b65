using System.Numerics;
using Engine.Mathematics;
using Engine.UI;
using Morvenix.Helpers;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// An outline drawn as copies of the graphic in one colour, displaced around it and drawn beneath it. The integer
/// part of <see cref="Pattern"/> is the number of copies, its fraction the start angle as a share of the angle between
/// two copies; angle 0 points up and angles grow clockwise. Copies are displaced by <see cref="Radius"/> squared.
/// The settings take effect at the next mesh build.
/// </summary>
public sealed class AdvancedOutline : BaseMeshEffect
{
    // One scratch list for every outline: meshes are built on the main thread, one at a time.
    private static readonly List<UIVertex> verts = new(256);

    [JsonProperty]
    private Color color = new(0f, 0f, 0f, 0.5f);

    [JsonProperty]
    private float radius = 1f;

    [JsonProperty]
    private float pattern = 8f;

    [JsonProperty]
    private bool useGraphicAlpha = true;

    [JsonIgnore]
    public Color Color
    {
        get => color;
        set => color = value;
    }

    [JsonIgnore]
    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    [JsonIgnore]
    public float Pattern
    {
        get => pattern;
        set => pattern = value;
    }

    /// <summary>Whether the copies' alpha is multiplied by the alpha of the graphic's colour.</summary>
    [JsonIgnore]
    public bool UseGraphicAlpha
    {
        get => useGraphicAlpha;
        set => useGraphicAlpha = value;
    }

    public override void ModifyMesh(VertexHelper vertexHelper)
    {
        // Exactly 1/4096 is still drawn.
        if (!IsActiveAndEnabled || vertexHelper.CurrentVertCount == 0 || color.A < Const.Tiny)
            return;
        vertexHelper.GetUIVertexStream(verts);
        var shadow = color;
        if (useGraphicAlpha)
            shadow.A = color.A * (Graphic?.Color.A ?? 1f);
        var rotation = Math.Clamp(pattern - MathF.Floor(pattern), 0f, 1f);
        var count = (int)pattern;
        ApplyShadow(verts, shadow, radius, rotation, count);
        vertexHelper.Clear();
        vertexHelper.AddUIVertexTriangleStream(verts);
        verts.Clear();
    }

    /// <summary>
    /// Puts <paramref name="shadowsCount"/> copies of the vertices before them, each block moved by radius² towards
    /// its angle and coloured <paramref name="color"/>; the source vertices end up last, drawn on top.
    /// </summary>
    private static void ApplyShadow(List<UIVertex> vertices, Color color, float radius, float rotation, int shadowsCount)
    {
        var n = vertices.Count;
        shadowsCount = Math.Max(0, shadowsCount);
        if (vertices.Capacity < n * shadowsCount)
            vertices.Capacity = n * shadowsCount;
        for (var copy = 0; copy < shadowsCount; copy++)
            for (var i = 0; i < n; i++)
                vertices.Add(vertices[i]);
        if (shadowsCount < 1)
            return;
        var step = Const.PiDouble / shadowsCount;
        var start = step * rotation;
        var distance = radius * radius;
        Color32 shadow = color;
        for (var k = shadowsCount - 1; k >= 0; k--)
        {
            var angle = start + k * step;
            var offset = new Vector3(distance * MathF.Sin(angle), distance * MathF.Cos(angle), radius / 4096f);
            for (var i = k * n; i < k * n + n; i++)
            {
                var vertex = vertices[i];
                vertex.Position += offset;
                vertex.Color = shadow;
                vertices[i] = vertex;
            }
        }
    }
}

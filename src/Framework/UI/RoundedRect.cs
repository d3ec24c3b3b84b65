using System.Numerics;
using Engine.Mathematics;
using Engine.UI;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// Fills its rectangle with its colour as a shape with circular corners. The radius is given once for all four
/// corners or per corner (in the order <see cref="RT"/>, <see cref="LT"/>, <see cref="LB"/>, <see cref="RB"/>), in
/// local units; radii that do not fit a side are scaled down together. Each corner is a fan whose segment count grows
/// with the square root of its radius in screen pixels; with <see cref="SmoothEdge"/> the arcs get a one-pixel fringe
/// that fades to transparent. Corners without a value in the radius array (an empty array, two or three values) are
/// sharp. Changing the radius or the smoothing takes effect at the next mesh build.
/// </summary>
public class RoundedRect : Graphic
{
    public const int RT = 0;
    public const int LT = 1;
    public const int LB = 2;
    public const int RB = 3;

    private const float halfPi = 1.5707964f;
    private const float quarterPi = 0.7853982f;
    private const float radiusMin = 0.001f;

    [JsonProperty]
    private bool smoothEdge = true;

    [JsonProperty]
    private float[] radius = [0f];

    [NonSerialized]
    private float unitsPerPixel = 1f;

    [JsonIgnore]
    public bool SmoothEdge
    {
        get => smoothEdge;
        set => smoothEdge = value;
    }

    /// <summary>True exactly when one radius serves all four corners.</summary>
    [JsonIgnore]
    public bool IsSameRadius => radius is { Length: 1 };

    /// <summary>The authored radii: one for every corner, or one per corner.</summary>
    [JsonIgnore]
    public IReadOnlyList<float> Radius => radius ?? [];

    /// <summary>Local units per screen pixel, as of the last mesh build.</summary>
    [JsonIgnore]
    public float UnitsPerPixel => unitsPerPixel;

    public void SetRadius(float commonRadius)
    {
        if (radius is { Length: 1 })
            radius[0] = commonRadius;
        else
            radius = [commonRadius];
    }

    public void SetRadius(float rightTop, float leftTop, float leftBottom, float rightBottom)
    {
        if (radius is not { Length: 4 })
            radius = new float[4];
        radius[RT] = rightTop;
        radius[LT] = leftTop;
        radius[LB] = leftBottom;
        radius[RB] = rightBottom;
    }

    /// <summary>Takes the units per pixel from the scale of the canvas the graphic is on; 1 without one.</summary>
    public void UpdatePixelsPerUnit()
    {
        var canvas = Canvas;
        unitsPerPixel = canvas == null ? 1f : 1f / canvas.ScaleFactor;
    }

    /// <summary>How many segments an arc of this radius gets: floor(√pixels × π/4) + 1.</summary>
    public int RadiusToSegmentsCount(float cornerRadius) =>
        (int)MathF.Floor(MathF.Sqrt(cornerRadius / unitsPerPixel) * quarterPi) + 1;

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        UpdatePixelsPerUnit();
        vertexHelper.Clear();

        var rect = RectTransform.Rect;
        float w = rect.Width, h = rect.Height;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[LB] = rect.Position;
        corners[RT] = corners[LB] + new Vector2(w, h);
        corners[LT] = new Vector2(corners[LB].X, corners[RT].Y);
        corners[RB] = new Vector2(corners[RT].X, corners[LB].Y);

        Span<float> radii = stackalloc float[4];
        WorkingRadii(radii);
        Fit(ref radii[RT], ref radii[LT], w);
        Fit(ref radii[LB], ref radii[RB], w);
        Fit(ref radii[LT], ref radii[LB], h);
        Fit(ref radii[RB], ref radii[RT], h);

        Span<int> centre = stackalloc int[4];
        Span<int> first = stackalloc int[4];
        Span<int> last = stackalloc int[4];
        var nextIndex = 0;
        for (var k = RT; k <= RB; k++)
        {
            var n = nextIndex;
            centre[k] = n;
            var r = radii[k];
            if (r > radiusMin)
            {
                var segments = RadiusToSegmentsCount(r);
                first[k] = n + 1;
                last[k] = n + 1 + segments;
                AddRadius(vertexHelper, corners[k] + ToCentre(k) * r, r, k, segments, ref nextIndex);
            }
            else
            {
                first[k] = last[k] = n;
                AddVertex(vertexHelper, corners[k], ref nextIndex);
            }
        }

        vertexHelper.AddTriangle(centre[LB], centre[LT], centre[RT]);
        vertexHelper.AddTriangle(centre[RT], centre[RB], centre[LB]);
        vertexHelper.AddTriangle(centre[RT], centre[LT], first[RT]);
        vertexHelper.AddTriangle(first[RT], last[LT], centre[LT]);
        vertexHelper.AddTriangle(centre[LT], centre[LB], first[LT]);
        vertexHelper.AddTriangle(first[LT], last[LB], centre[LB]);
        vertexHelper.AddTriangle(centre[LB], centre[RB], first[LB]);
        vertexHelper.AddTriangle(first[LB], last[RB], centre[RB]);
        vertexHelper.AddTriangle(centre[RB], centre[RT], first[RB]);
        vertexHelper.AddTriangle(first[RB], last[RT], centre[RT]);
    }

    /// <summary>
    /// Emits one corner: its fan centre, the arc from the corner's first to its last side (inner points pulled in
    /// by a pixel when smoothing) with its fan triangles, then, when smoothing, the transparent fringe outside the arc.
    /// </summary>
    protected void AddRadius(VertexHelper vertexHelper, Vector2 center, float cornerRadius, int corner, int segmentsCount, ref int nextIndex)
    {
        var c = nextIndex;
        var fanCentre = center;
        if (!IsSameRadius)
            fanCentre += cornerRadius / 2f * Direction((0.5f - corner) * halfPi);
        AddVertex(vertexHelper, fanCentre, ref nextIndex);

        var inner = smoothEdge ? cornerRadius - unitsPerPixel : cornerRadius;
        for (var j = 0; j <= segmentsCount; j++)
        {
            var distance = j == 0 || j == segmentsCount ? cornerRadius : inner;
            AddVertex(vertexHelper, center + distance * Direction(((float)j / segmentsCount - corner) * halfPi), ref nextIndex);
            if (j < segmentsCount)
                vertexHelper.AddTriangle(c, c + j + 1, c + j + 2);
        }
        nextIndex = c + segmentsCount + 2;

        if (!smoothEdge)
            return;
        var f = nextIndex;
        // Where the tangents at two neighbouring arc points meet.
        var reach = cornerRadius / MathF.Cos(quarterPi / segmentsCount);
        Color32 color = Color;
        color.A = 0;
        for (var j = 0; j < segmentsCount; j++)
        {
            var position = center + reach * Direction(((j + 0.5f) / segmentsCount - corner) * halfPi);
            vertexHelper.AddVert(new Vector3(position, 0f), color, Vector2.Zero);
            vertexHelper.AddTriangle(c + j + 2, c + j + 1, f + j);
            if (j >= 1)
                vertexHelper.AddTriangle(c + j + 1, f + j - 1, f + j);
        }
        nextIndex = f + segmentsCount;
    }

    protected void AddVertex(VertexHelper vertexHelper, Vector2 position, ref int nextIndex)
    {
        vertexHelper.AddVert(new Vector3(position, 0f), Color, Vector2.Zero);
        nextIndex++;
    }

    // One common value, or one per corner; a corner without a value is sharp.
    private void WorkingRadii(Span<float> radii)
    {
        var authored = radius ?? [];
        for (var k = 0; k < 4; k++)
            radii[k] = authored.Length == 1 ? authored[0] : k < authored.Length ? authored[k] : 0f;
    }

    // Two radii that share a side longer than it are scaled down together.
    private static void Fit(ref float a, ref float b, float side)
    {
        if (!(a + b > side))
            return;
        var scale = side / (a + b);
        a *= scale;
        b *= scale;
    }

    // From a corner towards its arc centre: in by the radius along both sides.
    private static Vector2 ToCentre(int corner) => corner switch
    {
        RT => new Vector2(-1f, -1f),
        LT => new Vector2(1f, -1f),
        LB => new Vector2(1f, 1f),
        _ => new Vector2(-1f, 1f),
    };

    // Angle 0 points up and angles grow clockwise: x takes the sine, y the cosine.
    private static Vector2 Direction(float angle) => new(MathF.Sin(angle), MathF.Cos(angle));
}

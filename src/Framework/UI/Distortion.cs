using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// Moves the four corners of the object's rectangle by their offsets and maps every vertex bilinearly into the
/// distorted quad (z becomes 0). A rectangle without width or height keeps its mesh. The offsets take effect at the
/// next mesh build.
/// </summary>
public sealed class Distortion : BaseMeshEffect
{
    // One stream for every distortion: meshes are built on the main thread, one at a time.
    private static readonly List<UIVertex> Stream = new();

    [JsonProperty]
    private Vector2 offsetLeftBottom;

    [JsonProperty]
    private Vector2 offsetLeftTop;

    [JsonProperty]
    private Vector2 offsetRightBottom;

    [JsonProperty]
    private Vector2 offsetRightTop;

    [NonSerialized]
    private RectTransform? rectangle;

    [JsonIgnore]
    public Vector2 OffsetLeftBottom
    {
        get => offsetLeftBottom;
        set => offsetLeftBottom = value;
    }

    [JsonIgnore]
    public Vector2 OffsetLeftTop
    {
        get => offsetLeftTop;
        set => offsetLeftTop = value;
    }

    [JsonIgnore]
    public Vector2 OffsetRightBottom
    {
        get => offsetRightBottom;
        set => offsetRightBottom = value;
    }

    [JsonIgnore]
    public Vector2 OffsetRightTop
    {
        get => offsetRightTop;
        set => offsetRightTop = value;
    }

    public override void ModifyMesh(VertexHelper vertexHelper)
    {
        if (!IsActiveAndEnabled || rectangle == null)
            return;
        var rect = rectangle.Rect;
        // The mapping divides by the size: a flat rectangle has none.
        if (!(rect.Width > 0f) || !(rect.Height > 0f))
            return;
        var leftBottom = new Vector2(rect.XMin, rect.YMin) + offsetLeftBottom;
        var leftTop = new Vector2(rect.XMin, rect.YMax) + offsetLeftTop;
        var rightBottom = new Vector2(rect.XMax, rect.YMin) + offsetRightBottom;
        var rightTop = new Vector2(rect.XMax, rect.YMax) + offsetRightTop;

        vertexHelper.GetUIVertexStream(Stream);
        vertexHelper.Clear();
        for (var i = 0; i < Stream.Count; i++)
        {
            var vertex = Stream[i];
            var u = (vertex.Position.X - rect.XMin) / rect.Width;
            var v = (vertex.Position.Y - rect.YMin) / rect.Height;
            var left = leftBottom + (leftTop - leftBottom) * v;
            var right = rightBottom + (rightTop - rightBottom) * v;
            vertex.Position = new Vector3(left + (right - left) * u, 0f);
            Stream[i] = vertex;
        }
        vertexHelper.AddUIVertexTriangleStream(Stream);
        Stream.Clear();
    }

    protected override void OnEnable()
    {
        rectangle = Node.RectTransform;
        base.OnEnable();
    }
}

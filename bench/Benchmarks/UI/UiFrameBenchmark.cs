/*
 * Measures an interface frame in which nothing changes, without opening a window. Setup builds a
 * flat canvas of images and labels, runs one update to obtain the draw list, and sizes the output
 * buffer from it. Each benchmark call updates the interface again and writes one entry per mesh
 * index into that buffer. The buffer is never resized, so the meshes must keep the index count
 * they had at setup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Text;
using Engine.UI;
using Engine.UI.Text;

namespace Benchmarks.UI;

/// <summary>
/// One steady interface frame with 500 labels and 200 images and nothing dirty: the interface update
/// (canvas fit, layout queue, mesh checks, draw list) and the per-vertex work of drawing it (every
/// vertex moved to the screen and tinted, as the window renderer does before handing it to rlgl).
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private readonly Vector2 _screen = new(540, 960);
    private Vector4[] _drawn = [];
    private Node _canvas = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        UiSystem.Reset();
        var font = new UiFont("Fixed", new FixedFontMetrics(0.55f, 0.8f, 0.2f));
        _canvas = Node.CreateRect("Canvas");
        _canvas.AddComponent<Canvas>();
        _canvas.AddComponent<CanvasScaler>();
        for (var i = 0; i < 200; i++)
        {
            // Integer division and remainder lay out ten columns: image 23 has column 3 and row 2,
            // so it sits at (300, 180).
            var image = Child($"Image{i}", i % 10 * 100, i / 10 * 90, 90, 80).AddComponent<Image>();
            image.Color = new Color(0.8f, 0.6f, 0.4f);
        }
        for (var i = 0; i < 500; i++)
        {
            var label = Child($"Label{i}", i % 5 * 210, i / 5 * 19, 200, 18).AddComponent<RichTextLabel>();
            label.Font = font;
            label.FontSize = 16;
            label.Text = $"Room {i} <color=#FFCC00>+{i * 3}</color>";
        }
        // The update has to come before the count, because the draw list and its meshes are read
        // straight after it.
        UiSystem.Update(_screen);
        var vertices = 0;
        foreach (var item in UiSystem.DrawList)
            vertices += item.Graphic.Mesh.IndexCount;
        _drawn = new Vector4[vertices];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UiSystem.Reset();
        _host.Dispose();
    }

    [Benchmark]
    public int SteadyFrame()
    {
        UiSystem.Update(_screen);
        var written = 0;
        foreach (ref readonly var item in UiSystem.DrawList)
        {
            var graphic = item.Graphic;
            var matrix = graphic.RectTransform.LocalToWorldMatrix;
            var tint = graphic.RendererColor;
            tint.A *= item.Alpha;
            var vertices = graphic.Mesh.Vertices;
            foreach (var index in graphic.Mesh.Indices)
            {
                ref readonly var vertex = ref vertices[index];
                var position = Vector3.Transform(vertex.Position, matrix);
                // Y is flipped from upwards to downwards: on the 960-high screen, a vertex at 100
                // lands at 860.
                _drawn[written++] = new Vector4(position.X, _screen.Y - position.Y, vertex.Color.A * tint.A, vertex.Uv.X);
            }
        }
        // Returning the count gives the benchmark a result to consume, so the loop's work cannot
        // be dropped as unused.
        return written;
    }

    private Node Child(string name, float x, float y, float width, float height)
    {
        var node = Node.CreateRect(name);
        node.SetParent(_canvas, false);
        node.RectTransform!.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        return node;
    }
}

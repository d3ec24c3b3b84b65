using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Raylib.UI;
using Engine.Scenes;
using Engine.Text;
using Engine.UI;
using Engine.UI.Text;
using Color = Engine.Mathematics.Color;
using Image = Engine.UI.Image;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using Sprite = Engine.UI.Sprite;

namespace Benchmarks.UI;

/// <summary>
/// The window's interface pass (<see cref="UiRenderer.Render"/>) over a canvas of 240 draw items: 40 rows of a
/// sliced panel, two coins and three rich-text labels in the game's font, half of them in a masked list, half
/// outside it. It needs a display (run it under xvfb-run): every invocation is the pass of one real frame,
/// between the frame's begin and its end, which are left out of the measurement.
/// </summary>
[MemoryDiagnoser]
public class UiDrawBenchmark
{
    private const int Rows = 40;

    private HeadlessHost _host = null!;
    private UiRenderer _renderer = null!;
    private Vector2 _screen;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost();
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(540, 960, "UiDrawBenchmark");
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("no window: run the benchmark under xvfb-run");
        RL.SetTargetFPS(0);
        _screen = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        UiSystem.Reset();
        Build();
        _renderer = new UiRenderer();
        // The first frames rasterise the font and rebuild the labels with its glyphs.
        for (var i = 0; i < 3; i++)
        {
            UiSystem.Update(_screen);
            RL.BeginDrawing();
            _renderer.Render();
            RL.EndDrawing();
        }
        var items = UiSystem.DrawList.Length;
        Console.WriteLine($"// {items} draw items");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        UiSystem.Reset();
        RL.CloseWindow();
        _host.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        BeginFrame();
        _renderer.Render();
        RL.EndDrawing();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        BeginFrame();
        RL.EndDrawing();
    }

    private static void BeginFrame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, 1, 1);
    }

    private static void Build()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var panel = Sprite.FromTexture("panel", UiTexture.FromPngFile("panel", Path.Combine(content, "ui", "panel.png"))!, new Vector4(16, 16, 16, 16));
        var coin = Sprite.FromTexture("coin", UiTexture.FromPngFile("coin", Path.Combine(content, "ui", "coin.png"))!);
        var font = UiFont.Load("DejaVuSans", Path.Combine(content, UiFont.DefaultFontFile));

        var canvas = Node.CreateRect("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var list = Place(canvas, "List", 40, 40, 1000, 900);
        list.AddComponent<RectMask>();
        for (var i = 0; i < Rows; i++)
        {
            // Half the rows in the masked list (some past its edge), half on the canvas itself.
            var masked = i < Rows / 2;
            var parent = masked ? list : canvas;
            var y = masked ? 900 - i * 44 : 1880 - (i - Rows / 2) * 46;
            var row = Place(parent, $"Row{i}", 10, y - 44, 980, 44);
            var image = row.AddComponent<Image>();
            image.Sprite = panel;
            image.Type = ImageType.Sliced;
            image.Color = i % 2 == 0 ? new Color(1f, 0.97f, 0.9f) : new Color(0.96f, 0.88f, 0.76f);
            Place(row, "Coin", 12, 6, 32, 32).AddComponent<Image>().Sprite = coin;
            Label(row, 56, 300, $"Room {i + 1}  <color=#6D4C41>guests {i % 4 + 1}</color>", font);
            Place(row, "Gain", 380, 6, 32, 32).AddComponent<Image>().Sprite = coin;
            Label(row, 420, 260, $"<color=#B8860B>{(i + 1) * 15} ₽</color> +{i % 7}/h", font);
            Label(row, 700, 270, i % 3 == 0 ? "Здравствуйте" : "Welcome", font);
        }
    }

    private static void Label(Node row, float x, float width, string text, UiFont font)
    {
        var label = Place(row, "Label", x, 0, width, 44).AddComponent<RichTextLabel>();
        label.Font = font;
        label.FontSize = 30;
        label.Alignment = TextAnchor.MiddleLeft;
        label.Text = text;
    }

    private static Node Place(Node parent, string name, float x, float y, float width, float height)
    {
        var node = Node.CreateRect(name);
        node.SetParent(parent, false);
        node.RectTransform!.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        return node;
    }
}

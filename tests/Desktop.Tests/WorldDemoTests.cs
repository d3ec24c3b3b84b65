using System.Numerics;
using Desktop.Tests.Support;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.World;
using Plane = Engine.Mathematics.Plane;

namespace Desktop.Tests;

/// <summary>
/// The world demo scene in the real window: each box where the camera puts it, the overlay finger over the red one,
/// and the picture the demo gave when it was still built in code.
/// </summary>
public sealed class WorldDemoTests : IDisposable
{
    private const int Frames = 30;
    private const int ScreenHeight = 960;

    // Pixels of the code-built demo's screenshot (540x960, 30 frames), away from the bobbing box and the door: the
    // boxes' lit tops and sides, the finger, the capsule, the ground, both words of the label, and the wall and the
    // walker at its start.
    private static readonly (string What, int X, int Y, int Red, int Green, int Blue)[] KeyPixels =
    [
        ("red box top", 134, 491, 227, 58, 54),
        ("blue box top", 457, 496, 53, 106, 241),
        ("yellow box top", 304, 200, 254, 212, 54),
        ("red box left", 90, 570, 91, 24, 24),
        ("red box right", 180, 560, 166, 43, 40),
        ("blue box left", 400, 580, 21, 44, 110),
        ("blue box right", 500, 560, 39, 78, 182),
        ("yellow box left", 260, 330, 102, 88, 24),
        ("yellow box right", 350, 300, 185, 156, 40),
        ("finger", 134, 440, 250, 244, 232),
        ("capsule", 252, 450, 201, 196, 214),
        ("ground far", 270, 40, 121, 154, 102),
        ("ground near", 30, 900, 121, 154, 102),
        ("label 'The'", 96, 676, 255, 224, 138),
        ("label 'Waystation'", 438, 676, 255, 255, 255),
        ("wall top", 197, 850, 147, 146, 155),
        ("wall side", 197, 920, 71, 72, 83),
        ("walker lit", 60, 790, 255, 159, 43),
        ("walker shaded", 48, 820, 137, 80, 23),
    ];

    private readonly TempFolder _folder = new();
    private readonly string _screenshot;
    private readonly string _dataDir;
    private readonly GameProcess.Result _result;

    public WorldDemoTests()
    {
        _dataDir = _folder.Combine("data");
        _screenshot = _folder.Combine("world-demo.png");
        using var display = XvfbDisplay.Acquire();
        _result = GameProcess.Run(display.Name, TimeSpan.FromSeconds(90),
            CommandLine.SceneFlag, WorldDemo.SceneName, "--frames", Frames.ToString(), "--screenshot", _screenshot, "--data-dir", _dataDir);
    }

    [Fact]
    public void TheSceneFileGivesThePictureTheDemoBuiltInCodeGave()
    {
        Assert.True(_result.ExitCode == 0, $"exit code {_result.ExitCode}:\n{_result.Output}");
        var image = PngImage.Load(_screenshot);
        Assert.Equal((540, ScreenHeight), (image.Width, image.Height));
        foreach (var (what, x, y, red, green, blue) in KeyPixels)
        {
            var (r, g, b) = Pixels.Rgb(image.Pixel(x, y));
            Assert.True(Math.Abs(r - red) <= 6 && Math.Abs(g - green) <= 6 && Math.Abs(b - blue) <= 6,
                $"{what} at {x},{y}: {r},{g},{b} where the code-built demo had {red},{green},{blue}");
        }
    }

    [Fact]
    public void EachBoxShowsItsColourWhereTheCameraProjectsItsTopAndTheFingerIsDrawnOverTheRedBox()
    {
        Assert.True(_result.ExitCode == 0, $"exit code {_result.ExitCode}:\n{_result.Output}");
        Assert.DoesNotContain("Error:", File.ReadAllText(Path.Combine(_dataDir, DesktopApp.LogFileName)));
        var image = PngImage.Load(_screenshot);

        // The same scene without a window, on a screen of the window's size, gives the pixels to look at.
        using var host = new HeadlessHost();
        DesktopApp.RegisterTypes();
        var roots = SceneManager.LoadScene(WorldDemo.SceneName)!.Roots;
        var camera = Camera.Main!;
        foreach (var name in WorldDemo.Boxes)
        {
            var box = roots.Single(r => r.Name == name).GetComponent<MeshRenderer>()!;
            var (red, green, blue) = Sample(image, camera.WorldToScreenPoint(WorldDemoPlaces.TopCentre(box)));
            var expected = Color32Of(box.SharedMaterial!.Color);
            // Lit top faces stay close to the paint: within a quarter of the range, and the strongest channel kept.
            Assert.True(Math.Abs(red - expected.R) < 64 && Math.Abs(green - expected.G) < 64 && Math.Abs(blue - expected.B) < 64,
                $"{name}: {red},{green},{blue} against {expected.R},{expected.G},{expected.B}");
            Assert.Equal(Strongest(expected.R, expected.G, expected.B), Strongest(red, green, blue));
        }

        var finger = camera.WorldToScreenPoint(roots.Single(r => r.Name == "Finger").Transform.Position);
        var (fingerRed, fingerGreen, fingerBlue) = Sample(image, finger);
        Assert.True(fingerRed > 220 && fingerGreen > 210 && fingerBlue > 200, $"finger {fingerRed},{fingerGreen},{fingerBlue}");
        // Under that pixel lies the red box's top face, which the overlay camera drew the finger over.
        var redBox = roots.Single(r => r.Name == WorldDemo.Boxes[0]).GetComponent<MeshRenderer>()!;
        var top = WorldDemoPlaces.TopCentre(redBox);
        var ray = camera.ScreenPointToRay(new Vector2(finger.X, finger.Y));
        Assert.True(new Plane(Vector3.UnitY, top).Raycast(ray, out var enter));
        var hit = ray.GetPoint(enter) - top;
        Assert.True(Math.Abs(hit.X) < redBox.Bounds.Extents.X && Math.Abs(hit.Z) < redBox.Bounds.Extents.Z, $"the finger is over {hit}, off the red box");
    }

    // Screen points are y up from the bottom; the picture's rows run from the top.
    private static (int Red, int Green, int Blue) Sample(PngImage image, Vector3 screen)
    {
        var pixel = image.Pixel((int)MathF.Round(screen.X), ScreenHeight - 1 - (int)MathF.Round(screen.Y));
        return ((int)(pixel >> 24), (int)((pixel >> 16) & 0xFF), (int)((pixel >> 8) & 0xFF));
    }

    private static Color32 Color32Of(Color color) => color;

    private static int Strongest(int red, int green, int blue) => red >= green && red >= blue ? 0 : green >= blue ? 1 : 2;

    public void Dispose() => _folder.Dispose();
}

using System.Numerics;
using Desktop.Tests.Support;
using Engine.Hosting;
using Engine.Mathematics;
using Plane = Engine.Mathematics.Plane;

namespace Desktop.Tests;

/// <summary>The world demo in the real window: each box where the camera puts it, and the overlay finger over the red one.</summary>
public sealed class WorldDemoTests : IDisposable
{
    private const int Frames = 30;
    private const int ScreenHeight = 960;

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
            WorldDemo.Switch, "--frames", Frames.ToString(), "--screenshot", _screenshot, "--data-dir", _dataDir);
    }

    [Fact]
    public void EachBoxShowsItsColourWhereTheCameraProjectsItsTopAndTheFingerIsDrawnOverTheRedBox()
    {
        Assert.True(_result.ExitCode == 0, $"exit code {_result.ExitCode}:\n{_result.Output}");
        Assert.DoesNotContain("Error:", File.ReadAllText(Path.Combine(_dataDir, DesktopApp.LogFileName)));
        var image = PngImage.Load(_screenshot);
        Assert.Equal((540, ScreenHeight), (image.Width, image.Height));

        // The same scene without a window, on a screen of the window's size, gives the pixels to look at.
        using var host = new HeadlessHost();
        var scene = WorldDemo.Build();
        foreach (var box in WorldDemo.Boxes)
        {
            var (red, green, blue) = Sample(image, scene.Camera.WorldToScreenPoint(WorldDemo.TopCentre(box)));
            var expected = Color32Of(box.Color);
            // Lit top faces stay close to the paint: within a quarter of the range, and the strongest channel kept.
            Assert.True(Math.Abs(red - expected.R) < 64 && Math.Abs(green - expected.G) < 64 && Math.Abs(blue - expected.B) < 64,
                $"{box.Name}: {red},{green},{blue} against {expected.R},{expected.G},{expected.B}");
            Assert.Equal(Strongest(expected.R, expected.G, expected.B), Strongest(red, green, blue));
        }

        var finger = scene.Camera.WorldToScreenPoint(scene.Finger.Transform.Position);
        var (fingerRed, fingerGreen, fingerBlue) = Sample(image, finger);
        Assert.True(fingerRed > 220 && fingerGreen > 210 && fingerBlue > 200, $"finger {fingerRed},{fingerGreen},{fingerBlue}");
        // Under that pixel lies the red box's top face, which the overlay camera drew the finger over.
        var redBox = WorldDemo.Boxes[0];
        var ray = scene.Camera.ScreenPointToRay(new Vector2(finger.X, finger.Y));
        Assert.True(new Plane(Vector3.UnitY, WorldDemo.TopCentre(redBox)).Raycast(ray, out var enter));
        var hit = ray.GetPoint(enter) - WorldDemo.TopCentre(redBox);
        Assert.True(Math.Abs(hit.X) < redBox.Size.X / 2 && Math.Abs(hit.Z) < redBox.Size.Z / 2, $"the finger is over {hit}, off the red box");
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

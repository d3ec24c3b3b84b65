/*
 * Loads the world demo scene without a window and steps it frame by frame, reading the box's
 * height and the door leaf's angle after 1, 60 and 270 frames. The log is captured before the
 * scene loads, so a warning or error from loading fails the test as well as one from the frames.
 */
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;

namespace Desktop.Tests;

/// <summary>The world demo's moving pieces on a fake clock: the box bobs on its looping clip and the door opens and shuts.</summary>
public sealed class WorldDemoAnimationsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void TheBoxBobsAndTheDoorOpensThenShuts()
    {
        DesktopApp.RegisterTypes();
        using var logs = Log.Capture();
        var roots = SceneManager.LoadScene(WorldDemo.SceneName)!.Roots;
        var box = roots.Single(n => n.Name == "Bobbing box").Transform;
        var leaf = roots.Single(n => n.Name == "Door").Find("Leaf")!.Transform;

        _host.RunFrames(1);
        var low = box.LocalPosition.Y;
        Assert.Equal(0f, leaf.LocalEulerAngles.Y, 1);
        // 1 + 59 makes 60 frames: the leaf stands at 90 degrees. The next 210 bring the count to
        // 270, by when it is back at 0.
        _host.RunFrames(59);
        Assert.True(box.LocalPosition.Y > low + 0.4f, $"the box rose from {low} to {box.LocalPosition.Y} only");
        Assert.Equal(90f, leaf.LocalEulerAngles.Y, 1);
        _host.RunFrames(210);
        Assert.Equal(0f, leaf.LocalEulerAngles.Y, 1);
        Assert.DoesNotContain(logs.Entries, e => e.Type != LogType.Log);
    }

    public void Dispose() => _host.Dispose();
}

/*
 * Checks that the shared DebugOverlay.Main, once installed, draws its registered clients on frames
 * stepped by a HeadlessHost. The constructor clears the static input and overlay state before
 * installing, and Dispose undoes that, because both outlive a single test. Mouse feeds one
 * synthetic input frame, and Panel counts the frames and clicks that reach it.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Engine.UI.Debug;

namespace Engine.Tests.UI.Debug;

public sealed class DebugOverlayFrameTests : IDisposable
{
    private static readonly Vector2 Window = new(540f, 960f);
    private readonly HeadlessHost host = new();

    public DebugOverlayFrameTests()
    {
        InputState.Reset();
        DebugOverlay.Main.Reset();
        DebugOverlay.Install(() => Window);
    }

    [Fact]
    public void AnInstalledOverlayRunsEachFrameAndClicksThroughSyntheticInput()
    {
        var panel = new Panel();
        DebugOverlay.Main.Register(panel);

        // One frame with the pointer outside fills Commands, so the button's rectangle can be
        // looked up below.
        Mouse(new Vector2(-10f, -10f), false);
        var button = DebugOverlay.Main.Commands.First(c => c.TextSpan.SequenceEqual("Clear")).Rect;
        // The overlay lays out from the top while input counts y from the bottom, so y 100 in the
        // overlay becomes 960 - 100 = 860 here.
        var onButton = new Vector2(button.X + 4f, Window.Y - (button.Y + 4f));

        Mouse(onButton, false);
        Mouse(onButton, true);
        Assert.Equal(0, panel.Clicks);
        Mouse(onButton, false);

        Assert.Equal(1, panel.Clicks);
        Assert.True(panel.Frames >= 4);
    }

    [Fact]
    public void UninstallingStopsTheFrames()
    {
        var panel = new Panel();
        DebugOverlay.Main.Register(panel);
        // The panel stays registered, so its zero count comes from uninstalling alone.
        DebugOverlay.Uninstall();
        host.RunFrames(3);
        Assert.Equal(0, panel.Frames);
    }

    private void Mouse(Vector2 position, bool down)
    {
        InputState.BeginFrame();
        InputState.SetMouse(position, down);
        host.Step();
    }

    public void Dispose()
    {
        DebugOverlay.Uninstall();
        DebugOverlay.Main.Reset();
        host.Dispose();
        InputState.Reset();
    }

    private sealed class Panel : IDebugGui
    {
        public int Clicks { get; private set; }

        public int Frames { get; private set; }

        public void OnDebugGui(DebugOverlay gui)
        {
            Frames++;
            gui.Window(1010111, new Rect(20, 20, 300, 200), "Console", g =>
            {
                if (g.Button("Clear", "Clear the contents of the console."))
                {
                    Clicks++;
                }
            });
        }
    }
}

/*
 * Exercises the static RenderPasses registry by adding passes that write their name into a list
 * instead of drawing, running RenderAll and comparing that list with the expected sequence. The
 * registry is shared by the whole process, so it is cleared before and after each test; the list
 * belongs to the instance, and xUnit creates one instance per test.
 */
using Engine.Diagnostics;
using Engine.Raylib.Rendering;

namespace Engine.Raylib.Tests.Rendering;

public sealed class RenderPassesTests : IDisposable
{
    private readonly List<string> _drawn = new();

    public RenderPassesTests() => RenderPasses.Clear();

    public void Dispose() => RenderPasses.Clear();

    [Fact]
    public void PassesDrawByOrderThenByWhenTheyWereAdded()
    {
        RenderPasses.Add(RenderPasses.Overlay, () => _drawn.Add("overlay"));
        RenderPasses.Add(RenderPasses.Interface, () => _drawn.Add("ui-1"));
        RenderPasses.Add(RenderPasses.World, () => _drawn.Add("world"));
        RenderPasses.Add(RenderPasses.Interface, () => _drawn.Add("ui-2"));

        RenderPasses.RenderAll();
        // Added after a render, yet expected first in the next one, so the order has to hold for
        // late additions too. The first RenderAll accounts for four names and the second for five.
        RenderPasses.Add(-1, () => _drawn.Add("background"));
        RenderPasses.RenderAll();

        Assert.Equal(["world", "ui-1", "ui-2", "overlay", "background", "world", "ui-1", "ui-2", "overlay"], _drawn);
    }

    [Fact]
    public void TheSpaceChangesOnlyBetweenPassesThatDrawInDifferentSpaces()
    {
        RenderPasses.Add(new SpacePass(-100, true, _drawn, "background"));
        RenderPasses.Add(new SpacePass(0, false, _drawn, "world"));
        RenderPasses.Add(new SpacePass(RenderPasses.Interface, false, _drawn, "ui"));
        RenderPasses.Add(new SpacePass(RenderPasses.Overlay, true, _drawn, "frame"));

        // The callback hears true for window space and false for the play area. World and ui share
        // a space, so four passes cause three switches.
        RenderPasses.RenderAll(window => _drawn.Add(window ? "[window]" : "[play area]"));

        Assert.Equal(["[window]", "background", "[play area]", "world", "ui", "[window]", "frame"], _drawn);
    }

    [Fact]
    public void RemovedPassesStopDrawing()
    {
        var pass = RenderPasses.Add(0, () => _drawn.Add("a"));
        RenderPasses.Add(1, () => _drawn.Add("b"));

        Assert.True(RenderPasses.Remove(pass));
        // A second removal of the same pass reports false and does not throw.
        Assert.False(RenderPasses.Remove(pass));
        RenderPasses.RenderAll();

        Assert.Equal(["b"], _drawn);
    }

    [Fact]
    public void AFailingPassIsLoggedAndTheOthersStillDraw()
    {
        using var capture = Log.Capture();
        // WriteToConsole is static, so its earlier value is put back even when an assertion or
        // render throws.
        var previous = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            RenderPasses.Add(0, () => throw new InvalidOperationException("broken"));
            RenderPasses.Add(1, () => _drawn.Add("after"));

            RenderPasses.RenderAll();
        }
        finally
        {
            Log.WriteToConsole = previous;
        }

        Assert.Equal(["after"], _drawn);
        var error = Assert.Single(capture.Messages(LogType.Error));
        Assert.StartsWith("RenderPasses: CallbackPass failed to render: System.InvalidOperationException: broken", error);
    }

    private sealed class SpacePass(int order, bool coversWindow, List<string> drawn, string name) : IRenderPass
    {
        public int Order => order;

        public bool CoversWindow => coversWindow;

        public void Render() => drawn.Add(name);
    }
}

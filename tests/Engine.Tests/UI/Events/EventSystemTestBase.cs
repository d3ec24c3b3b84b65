using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.UI.Events;

namespace Engine.Tests.UI.Events;

/// <summary>A clean engine with one event system, pumped frame by frame with synthetic input.</summary>
public abstract class EventSystemTestBase : IDisposable
{
    protected EventSystemTestBase()
    {
        InputState.Reset();
        Host = new HeadlessHost();
        Events = new Node("EventSystem").AddComponent<EventSystem>();
    }

    protected HeadlessHost Host { get; }

    protected EventSystem Events { get; }

    protected void Mouse(float x, float y, bool down, Vector2 scroll = default)
    {
        InputState.BeginFrame();
        InputState.SetMouse(new Vector2(x, y), down);
        if (scroll != default)
        {
            InputState.AddScroll(scroll);
        }

        Host.Step();
    }

    protected void Touches(params TouchPoint[] touches)
    {
        InputState.BeginFrame();
        InputState.SetTouches(touches);
        Host.Step();
    }

    /// <summary>Presses at the first point, moves through the others and releases at the last one.</summary>
    protected void Gesture(params Vector2[] points)
    {
        Mouse(points[0].X, points[0].Y, false);
        Mouse(points[0].X, points[0].Y, true);
        foreach (var point in points.Skip(1))
        {
            Mouse(point.X, point.Y, true);
        }

        Mouse(points[^1].X, points[^1].Y, false);
    }

    public void Dispose()
    {
        Host.Dispose();
        InputState.Reset();
        GC.SuppressFinalize(this);
    }
}

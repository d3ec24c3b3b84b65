/*
 * Gives each control test fresh input and interface state, a headless host and an event system.
 * xUnit creates a new instance per test, so the constructor and Dispose bracket every one.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI.Controls;

/// <summary>A clean engine with an event system; pointer events can be delivered to controls directly.</summary>
public abstract class ControlTestBase : IDisposable
{
    protected ControlTestBase()
    {
        // The shared state is reset before the host and event system are created, so they start
        // without leftovers from another test.
        InputState.Reset();
        UiSystem.Reset();
        Host = new HeadlessHost();
        Events = new Node("EventSystem").AddComponent<EventSystem>();
        Pointer = new PointerEventData(Events) { PointerId = EventSystem.MousePointerId };
    }

    protected HeadlessHost Host { get; }

    protected EventSystem Events { get; }

    protected PointerEventData Pointer { get; }

    protected static T Create<T>(string name, Node? parent = null) where T : Component, new()
    {
        var node = Node.CreateRect(name);
        node.SetParent(parent, worldPositionStays: false);
        return node.AddComponent<T>();
    }

    /// <summary>
    /// Changes and returns the one shared Pointer, so a later call also moves the data handed out
    /// earlier.
    /// </summary>
    protected PointerEventData At(Vector2 position)
    {
        Pointer.Position = position;
        return Pointer;
    }

    public void Dispose()
    {
        Host.Dispose();
        UiSystem.Reset();
        InputState.Reset();
        GC.SuppressFinalize(this);
    }
}

using System.Runtime.InteropServices;
using Engine.Loop;
using Engine.UI;

namespace Engine.Particles;

/// <summary>
/// The particle systems of the interface, listed once per frame after the game's updates for the interface's
/// particle pass: every enabled system under a canvas with something to draw, with the alpha of the canvas groups
/// above it, in the order of their canvases' sorting orders (ties in the order the systems were enabled). They are
/// drawn over the interface. The list hooks itself into the frame loop's PostLateUpdate stage when the first system
/// joins the interface.
/// </summary>
public static class InterfaceParticles
{
    private static readonly List<ParticleSystem> Systems = new();
    private static readonly List<InterfaceParticleItem> Items = new();
    private static readonly Action FrameHook = Update;
    private static readonly Comparison<InterfaceParticleItem> ByOrder = CompareItems;
    private static bool _hooked;

    /// <summary>What the interface's particle pass draws this frame, back to front.</summary>
    public static ReadOnlySpan<InterfaceParticleItem> DrawList => CollectionsMarshal.AsSpan(Items);

    /// <summary>Called once when a system comes under a canvas; <see cref="Unregister"/> when it leaves it.</summary>
    internal static void Register(ParticleSystem system)
    {
        if (!_hooked)
        {
            FrameLoop.Register(LoopStage.PostLateUpdate, FrameHook);
            _hooked = true;
        }
        Systems.Add(system);
    }

    internal static void Unregister(ParticleSystem system) => Systems.Remove(system);

    /// <summary>Lists the systems to draw now.</summary>
    internal static void Update()
    {
        Items.Clear();
        for (var i = 0; i < Systems.Count; i++)
        {
            var system = Systems[i];
            var canvas = system.Canvas;
            if (system.ParticleCount == 0 || canvas == null || !system.IsActiveAndEnabled || !canvas.IsActiveAndEnabled)
                continue;
            var alpha = CanvasGroup.GetAlpha(system.Node);
            if (alpha > 0f)
                Items.Add(new InterfaceParticleItem(system, canvas.EffectiveSortingOrder, alpha, Items.Count));
        }
        CollectionsMarshal.AsSpan(Items).Sort(ByOrder);
    }

    /// <summary>Forgets every system, for a fresh engine state.</summary>
    internal static void Reset()
    {
        FrameLoop.Unregister(LoopStage.PostLateUpdate, FrameHook);
        _hooked = false;
        Systems.Clear();
        Items.Clear();
    }

    private static int CompareItems(InterfaceParticleItem a, InterfaceParticleItem b)
    {
        var order = a.SortingOrder.CompareTo(b.SortingOrder);
        return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
    }
}

/// <summary>One interface particle system to draw, with its canvas's sorting order and the alpha of the groups above it.</summary>
public readonly record struct InterfaceParticleItem(ParticleSystem System, int SortingOrder, float Alpha, int Sequence);

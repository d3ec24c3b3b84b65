using Engine.Diagnostics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// The world's colliders: raycasts against every enabled one, and the trigger check, which runs at the start of every
/// fixed step (hooked into the frame loop when the first collider is enabled).
/// <para>
/// The check looks only at colliders that moved or changed since the last step (a new collider counts as moved): a
/// moved collider meets the colliders that share a grid cell with it (<see cref="ColliderGrid"/>), and a pair that
/// starts or stops overlapping is reported, exits before enters. A pair is reported when at least one of the two is a
/// trigger and at least one belongs to a <see cref="KinematicBody"/> (not the same one). A collider that is disabled,
/// destroyed or whose node goes inactive delivers the exits of its contacts at once, so an enter is always followed by
/// its exit. Main thread only.
/// </para>
/// </summary>
public static class PhysicsWorld
{
    /// <summary>Every layer but <see cref="Layers.IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    private static readonly List<Collider> Colliders = [];
    private static readonly List<Collider> Moved = [];
    private static readonly List<Collider> Candidates = [];
    private static readonly List<(Collider A, Collider B)> Exits = [];
    private static readonly List<(Collider A, Collider B)> Enters = [];
    private static readonly List<Collider> BodyColliders = [];
    private static readonly ColliderGrid Grid = new();
    private static readonly Action StepHook = Step;
    private static int _queryMark;
    private static bool _hooked;
    private static bool _stepping;

    /// <summary>The colliders in the world now, in no particular order.</summary>
    public static IReadOnlyList<Collider> EnabledColliders => Colliders;

    /// <summary>The nearest collider on <paramref name="layerMask"/> that the ray enters within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        var found = false;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var collider = Colliders[i];
            if (!LayerMatches(collider, layerMask) || !collider.Raycast(ray, out var candidate, maxDistance))
                continue;
            if (!found || candidate.Distance < hit.Distance)
                hit = candidate;
            found = true;
        }
        return found;
    }

    /// <summary>Fills <paramref name="results"/> with every hit of the ray, nearest first; returns how many.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        results.Clear();
        for (var i = 0; i < Colliders.Count; i++)
        {
            var collider = Colliders[i];
            if (!LayerMatches(collider, layerMask) || !collider.Raycast(ray, out var hit, maxDistance))
                continue;
            var index = results.Count;
            while (index > 0 && results[index - 1].Distance > hit.Distance)
                index--;
            results.Insert(index, hit);
        }
        return results.Count;
    }

    /// <summary>Runs the trigger check now; the frame loop does it at the start of each fixed step. A handler that asks for it while it is told does nothing.</summary>
    public static void Step()
    {
        if (_stepping)
            return;
        _stepping = true;
        try
        {
            CheckMoved();
        }
        finally
        {
            _stepping = false;
            Exits.Clear();
            Enters.Clear();
        }
    }

    private static void CheckMoved()
    {
        Moved.Clear();
        for (var i = 0; i < Colliders.Count; i++)
        {
            var collider = Colliders[i];
            collider.Refresh();
            if (collider.ShapeStamp == collider.CheckedStamp)
                continue;
            collider.CheckedStamp = collider.ShapeStamp;
            Grid.Place(collider);
            Moved.Add(collider);
        }

        Exits.Clear();
        Enters.Clear();
        foreach (var collider in Moved)
            FindChanges(collider);
        Moved.Clear();

        // Handlers may switch colliders off or on while they are told; each report checks the pair again first.
        foreach (var (a, b) in Exits)
        {
            if (a.Contacts.Contains(b))
                Part(a, b);
        }
        foreach (var (a, b) in Enters)
        {
            if (!a.IsInWorld || !b.IsInWorld || a.Contacts.Contains(b))
                continue;
            a.Contacts.Add(b);
            b.Contacts.Add(a);
            Tell(a, b, enter: true);
            Tell(b, a, enter: true);
        }
    }

    internal static void Add(Collider collider)
    {
        if (collider.IsInWorld)
            return;
        if (!_hooked)
        {
            FrameLoop.Register(LoopStage.FixedUpdate, StepHook);
            _hooked = true;
        }
        collider.RegistryIndex = Colliders.Count;
        collider.CheckedStamp = -1;
        Colliders.Add(collider);
    }

    /// <summary>Takes the collider out of the world and ends its contacts, telling both sides.</summary>
    internal static void Remove(Collider collider)
    {
        var index = collider.RegistryIndex;
        if (index < 0)
            return;
        var last = Colliders[^1];
        Colliders[index] = last;
        last.RegistryIndex = index;
        Colliders.RemoveAt(Colliders.Count - 1);
        collider.RegistryIndex = -1;
        Grid.Remove(collider);
        while (collider.Contacts.Count > 0)
            Part(collider, collider.Contacts[^1]);
    }

    /// <summary>A body came or went: its colliders are checked again at the next step.</summary>
    internal static void BodyChanged(Node node)
    {
        BodyColliders.Clear();
        node.GetComponentsInChildren(BodyColliders, includeInactive: true);
        foreach (var collider in BodyColliders)
            collider.MarkShapeChanged();
        BodyColliders.Clear();
    }

    /// <summary>Forgets every collider and contact, for a fresh engine state.</summary>
    internal static void Reset()
    {
        FrameLoop.Unregister(LoopStage.FixedUpdate, StepHook);
        _hooked = false;
        foreach (var collider in Colliders)
        {
            collider.RegistryIndex = -1;
            collider.Contacts.Clear();
            collider.Cells = CellRange.None;
        }
        Colliders.Clear();
        Grid.Clear();
        Moved.Clear();
        Candidates.Clear();
        Exits.Clear();
        Enters.Clear();
        _stepping = false;
    }

    private static void FindChanges(Collider collider)
    {
        Grid.Query(collider, ++_queryMark, Colliders, Candidates);
        foreach (var other in Candidates)
        {
            if (other != collider && (collider.IsTrigger || other.IsTrigger) && !collider.Contacts.Contains(other) && Touch(collider, other))
                Enters.Add((collider, other));
        }
        Candidates.Clear();
        foreach (var other in collider.Contacts)
        {
            if (!Touch(collider, other))
                Exits.Add((collider, other));
        }
    }

    // Both colliders were refreshed at the start of this step, and nothing moves until the reports.
    private static bool Touch(Collider a, Collider b)
    {
        if (!a.IsTrigger && !b.IsTrigger)
            return false;
        var bodyA = a.RefreshedBody;
        var bodyB = b.RefreshedBody;
        if ((bodyA == null && bodyB == null) || bodyA == bodyB)
            return false;
        ref readonly var shapeA = ref a.RefreshedShape;
        ref readonly var shapeB = ref b.RefreshedShape;
        return shapeA.Bounds.Intersects(shapeB.Bounds) && ShapeMath.Overlap(shapeA, shapeB);
    }

    private static void Part(Collider a, Collider b)
    {
        a.Contacts.Remove(b);
        b.Contacts.Remove(a);
        Tell(a, b, enter: false);
        Tell(b, a, enter: false);
    }

    // Every trigger handler of the node that is not destroyed yet hears it, enabled or not. An enter stops when an
    // earlier handler already ended the contact (its exit has been told).
    private static void Tell(Collider self, Collider other, bool enter)
    {
        var components = self.Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (enter && !self.Contacts.Contains(other))
                return;
            var component = components[i];
            if (component is not ITriggerHandler handler || component.Destroyed)
                continue;
            try
            {
                if (enter)
                    handler.OnTriggerEnter(other);
                else
                    handler.OnTriggerExit(other);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, component);
            }
        }
    }

    private static bool LayerMatches(Collider collider, int layerMask) => (layerMask & (1 << collider.Node.Layer)) != 0;
}

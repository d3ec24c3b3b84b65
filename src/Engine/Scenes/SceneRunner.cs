/*
 * Queues newly enabled components for Start, then lists them for the update callbacks their type
 * has, and holds destroy requests until they are applied. A component enabled for the first time
 * waits until RunStarts and gets no update callback before that; one that has already started is
 * listed again as soon as it is enabled. Destroy requests only mark and queue their target, and
 * ApplyDestroys carries them out. All state is static and without locks, so every call belongs on
 * one thread.
 */
namespace Engine.Scenes;

/// <summary>
/// Drives component callbacks for the frame loop: starts, fixed updates, updates, late updates and the
/// deferred destruction at the end of the frame.
/// </summary>
internal static class SceneRunner
{
    private static readonly ComponentList FixedUpdaters = new(0);
    private static readonly ComponentList Updaters = new(1);
    private static readonly ComponentList LateUpdaters = new(2);
    private static readonly List<Component> PendingStarts = new();
    private static readonly List<Node> PendingNodeDestroys = new();
    private static readonly List<Component> PendingComponentDestroys = new();

    public static int UpdaterCount => Updaters.Count;

    internal static void OnComponentEnabled(Component component)
    {
        if (component.Started)
            Register(component);
        else if (!component.PendingStart)
        {
            // The flag keeps a component from being queued twice when it is disabled and enabled
            // again before RunStarts.
            component.PendingStart = true;
            PendingStarts.Add(component);
        }
    }

    /// <summary>
    /// Leaves PendingStarts alone: RunStarts skips an entry that is disabled by then, and clearing
    /// its flag lets a later enable queue it again.
    /// </summary>
    internal static void OnComponentDisabled(Component component)
    {
        FixedUpdaters.Remove(component);
        Updaters.Remove(component);
        LateUpdaters.Remove(component);
    }

    /// <summary>Start for every component enabled since the last call, including ones enabled by these Starts.</summary>
    public static void RunStarts()
    {
        // Count is read afresh on each pass, so a component enabled by a Start is appended and
        // started in this same call; a foreach would throw on that change.
        for (var i = 0; i < PendingStarts.Count; i++)
        {
            var component = PendingStarts[i];
            component.PendingStart = false;
            if (component.Started || !component.EnabledInvoked || component.IsDestroyed)
                continue;
            component.Started = true;
            component.Invoke(CallbackKind.Start);
            // Start may have disabled or destroyed its own component. If only disabled, it is
            // registered by its next enable, without a second Start.
            if (component.EnabledInvoked && !component.IsDestroyed)
                Register(component);
        }
        PendingStarts.Clear();
    }

    public static void RunFixedUpdate() => FixedUpdaters.Run(CallbackKind.FixedUpdate);

    public static void RunUpdate() => Updaters.Run(CallbackKind.Update);

    public static void RunLateUpdate() => LateUpdaters.Run(CallbackKind.LateUpdate);

    public static void MarkForDestroy(Node node)
    {
        if (node.IsRemoved || node.IsDestroyed)
            return;
        node.MarkDestroyed();
        PendingNodeDestroys.Add(node);
    }

    public static void MarkForDestroy(Component component)
    {
        if (component.IsDestroyed)
            return;
        component.DestroyMarked = true;
        PendingComponentDestroys.Add(component);
    }

    /// <summary>Carries out the destroys requested so far, and those requested by the OnDestroy calls they cause.</summary>
    public static void ApplyDestroys()
    {
        // An OnDestroy run by the node loop can queue a component after that list was cleared. Its
        // count is then 1, so another round handles it.
        while (PendingNodeDestroys.Count > 0 || PendingComponentDestroys.Count > 0)
        {
            for (var i = 0; i < PendingComponentDestroys.Count; i++)
            {
                var component = PendingComponentDestroys[i];
                // Skips a component whose destruction has already run while it was still queued.
                if (component.Destroyed)
                    continue;
                component.RunDestruction();
                component.Node.RemoveComponent(component);
            }
            PendingComponentDestroys.Clear();
            for (var i = 0; i < PendingNodeDestroys.Count; i++)
                PendingNodeDestroys[i].DestroyNow();
            PendingNodeDestroys.Clear();
        }
    }

    /// <summary>Forgets every registered component (a host starts from a clean engine).</summary>
    public static void Reset()
    {
        FixedUpdaters.Clear();
        Updaters.Clear();
        LateUpdaters.Clear();
        PendingStarts.Clear();
        PendingNodeDestroys.Clear();
        PendingComponentDestroys.Clear();
    }

    /// <summary>
    /// A component joins only the lists its type has callbacks for, so one with just Update is in
    /// Updaters alone.
    /// </summary>
    private static void Register(Component component)
    {
        var info = component.TypeInfo;
        if (info.HasFixedUpdate)
            FixedUpdaters.Add(component);
        if (info.HasUpdate)
            Updaters.Add(component);
        if (info.HasLateUpdate)
            LateUpdaters.Add(component);
    }
}

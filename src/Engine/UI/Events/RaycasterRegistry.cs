namespace Engine.UI.Events;

/// <summary>
/// Raycasters that every event system asks besides its own: scene components such as the world's
/// <see cref="Physics.PhysicsRaycaster"/> (added while enabled) and the debug overlay (while installed).
/// </summary>
internal static class RaycasterRegistry
{
    private static readonly List<IRaycaster> Shared = [];

    public static IReadOnlyList<IRaycaster> All => Shared;

    public static void Register(IRaycaster raycaster)
    {
        if (!Shared.Contains(raycaster))
            Shared.Add(raycaster);
    }

    public static void Unregister(IRaycaster raycaster) => Shared.Remove(raycaster);

    public static void Reset() => Shared.Clear();
}

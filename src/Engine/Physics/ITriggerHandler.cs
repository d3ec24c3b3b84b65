namespace Engine.Physics;

/// <summary>
/// Told when a collider of its node starts or stops meeting another, where one of the two is a trigger. Every enter
/// is followed by exactly one exit: when the two part, or at once when either side is disabled, destroyed or removed.
/// Handlers that are disabled are told too, so that what an enter started is always undone.
/// </summary>
public interface ITriggerHandler
{
    /// <param name="other">The collider of the other node.</param>
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}

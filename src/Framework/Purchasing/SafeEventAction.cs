/*
 * Adapts argumentless callbacks to the base's Run; their constant false leaves only the error
 * count meaningful.
 */
namespace Framework.Purchasing;

/// <summary>A safe event without arguments.</summary>
public sealed class SafeEventAction : SafeEventBase<Action>
{
    public void Invoke(out int errorsCount) => errorsCount = Run(static callback =>
    {
        callback();
        return false;
    }, out _);
}

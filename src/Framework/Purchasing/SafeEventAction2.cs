/*
 * Captures both arguments in a closure so Run can call each callback, counting throws instead of
 * rethrowing.
 */
namespace Framework.Purchasing;

/// <summary>A safe event with two arguments.</summary>
public sealed class SafeEventAction<T0, T1> : SafeEventBase<Action<T0, T1>>
{
    public void Invoke(T0 arg0, T1 arg1, out int errorsCount) => errorsCount = Run(callback =>
    {
        callback(arg0, arg1);
        return false;
    }, out _);
}

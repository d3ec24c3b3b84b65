namespace Framework.Purchasing;

/// <summary>A safe event with one argument.</summary>
public sealed class SafeEventAction<T0> : SafeEventBase<Action<T0>>
{
    public void Invoke(T0 arg0, out int errorsCount) => errorsCount = Run(callback =>
    {
        callback(arg0);
        return false;
    }, out _);
}

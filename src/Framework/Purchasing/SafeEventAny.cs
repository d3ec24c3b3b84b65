namespace Framework.Purchasing;

/// <summary>A safe event whose callbacks answer; every callback is asked, even after one said yes.</summary>
public sealed class SafeEventAny<T0> : SafeEventBase<Predicate<T0>>
{
    /// <summary>Whether any callback returned true.</summary>
    public bool Invoke(T0 arg0, out int errorsCount)
    {
        errorsCount = Run(callback => callback(arg0), out var anyTrue);
        return anyTrue;
    }
}

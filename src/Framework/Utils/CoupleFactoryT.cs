using Engine.Diagnostics;
using Engine.Injection;

namespace Framework.Utils;

/// <summary>
/// The process-wide table that couples each concrete kind of description with the concrete controller type that
/// handles it, one table per pair of abstract types. Controller classes fill it once when the program loads,
/// before the first scope is built; lookups are by the exact concrete source type.
/// </summary>
public static class CoupleFactory<TAbstractSource, TAbstractDestination>
    where TAbstractDestination : class
{
    private static readonly Dictionary<Type, Type> couples = new();

    /// <summary>The destination types of all couples, in the table's order.</summary>
    public static IReadOnlyCollection<Type> Destinations => couples.Values;

    /// <summary>Couples <typeparamref name="TConcreteSource"/> with <typeparamref name="TConcreteDestination"/>; a later registration of the same source wins.</summary>
    public static void Register<TConcreteSource, TConcreteDestination>()
        where TConcreteSource : TAbstractSource
        where TConcreteDestination : TAbstractDestination =>
        couples[typeof(TConcreteSource)] = typeof(TConcreteDestination);

    /// <summary>
    /// A new destination for the source registered in <paramref name="container"/> (or above it), built in that
    /// scope so that its constructor receives the source. Every failure is logged and gives null; nothing is thrown.
    /// </summary>
    public static TAbstractDestination? GetResolver(IObjectResolver container)
    {
        try
        {
            var source = container.Resolve(typeof(TAbstractSource));
            var sourceType = source.GetType();
            if (!couples.TryGetValue(sourceType, out var destinationType))
                throw new KeyNotFoundException($"{container.Name}: {sourceType.Name} is coupled with no {typeof(TAbstractDestination).Name}");
            var destination = container.Resolve(destinationType);
            return destination as TAbstractDestination
                ?? throw new InvalidCastException($"{container.Name}: {destinationType.Name} is not a {typeof(TAbstractDestination).Name}");
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return null;
        }
    }
}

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
}

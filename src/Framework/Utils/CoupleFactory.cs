using Engine.Injection;

namespace Framework.Utils;

/// <summary>Teaches a scope to build the coupled destination of the description registered where it is resolved.</summary>
public static class CoupleFactory
{
    /// <summary>
    /// Registers every destination type of the table as itself and <typeparamref name="TAbstractDestination"/> as a
    /// factory, both transient: each resolution builds a new object in the resolving scope, or gives nothing (and
    /// logs why) when the scope's description has no buildable couple. Run after every couple is registered.
    /// </summary>
    public static void RegisterCoupleFactory<TAbstractSource, TAbstractDestination>(IContainerBuilder builder)
        where TAbstractDestination : class
    {
        foreach (var destination in CoupleFactory<TAbstractSource, TAbstractDestination>.Destinations.Distinct())
            builder.Register(destination, Lifetime.Transient);
        builder.Register<TAbstractDestination>(CoupleFactory<TAbstractSource, TAbstractDestination>.GetResolver, Lifetime.Transient);
    }
}

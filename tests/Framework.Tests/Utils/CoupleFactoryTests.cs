/*
 * Tests a static factory that maps source types to destination types, with a separate table for
 * each pair of type arguments. The tables outlive a test and are not cleared, so the two tests use
 * different pairs and can run in either order.
 */
using Framework.Utils;

namespace Framework.Tests.Utils;

public class CoupleFactoryTests
{
    [Fact]
    public void ARegistrationCouplesASourceAndALaterOneReplacesIt()
    {
        CoupleFactory<IDescription, IHandler>.Register<Coins, CoinsHandler>();
        CoupleFactory<IDescription, IHandler>.Register<Gems, GemsHandler>();
        Assert.Equal(new[] { typeof(CoinsHandler), typeof(GemsHandler) }, CoupleFactory<IDescription, IHandler>.Destinations);

        // Registering Coins again replaces its entry in place: the new handler keeps the first
        // position and the count stays at two.
        CoupleFactory<IDescription, IHandler>.Register<Coins, SpecialCoinsHandler>();
        Assert.Equal(new[] { typeof(SpecialCoinsHandler), typeof(GemsHandler) }, CoupleFactory<IDescription, IHandler>.Destinations);
    }

    [Fact]
    public void EveryPairOfAbstractTypesHasItsOwnTable()
    {
        CoupleFactory<IDescription, object>.Register<Gems, GemsHandler>();
        Assert.Equal(new[] { typeof(GemsHandler) }, CoupleFactory<IDescription, object>.Destinations);
        // Nothing registers under this pair, so its table must stay empether the other tables are
        // filled or not.
        Assert.Empty(CoupleFactory<Coins, IHandler>.Destinations);
    }

    private interface IDescription
    {
    }

    private interface IHandler
    {
    }

    private sealed class Coins : IDescription
    {
    }

    private sealed class Gems : IDescription
    {
    }

    private class CoinsHandler : IHandler
    {
    }

    private sealed class SpecialCoinsHandler : CoinsHandler
    {
    }

    private sealed class GemsHandler : IHandler
    {
    }
}

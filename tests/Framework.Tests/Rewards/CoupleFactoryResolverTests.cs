/*
 * Checks that resolving an IHandler picks the handler type coupled with the description in the
 * resolving scope and builds it there. The constructor registers the couples and then builds a
 * root container from them; Owner makes a child scope holding one description. Failures come back
 * as null or false with a logged exception, which the captured log lets the tests count.
 */
using Engine.Diagnostics;
using Engine.Injection;
using Framework.Utils;

namespace Framework.Tests.Rewards;

/// <summary>How a scope builds the coupled destination of the description registered where it is resolved.</summary>
public sealed class CoupleFactoryResolverTests : IDisposable
{
    private readonly LogCapture logs;
    private readonly IObjectResolver root;

    public CoupleFactoryResolverTests()
    {
        Log.WriteToConsole = false;
        logs = Log.Capture();
        // Couples are registered before RegisterCoupleFactory, because that call adds the handler
        // types known so far to the container. A couple added later is found but its handler
        // cannot be built.
        CoupleFactory<IDescription, IHandler>.Register<Coins, CoinsHandler>();
        CoupleFactory<IDescription, IHandler>.Register<Gems, GemsHandler>();
        // A second couple for the same description replaces the first, so Gems resolves to
        // BetterGemsHandler.
        CoupleFactory<IDescription, IHandler>.Register<Gems, BetterGemsHandler>();
        CoupleFactory<IDescription, IHandler>.Register<Stars, StarsHandler>();
        var builder = new ContainerBuilder { Name = "ControllerScope" };
        CoupleFactory.RegisterCoupleFactory<IDescription, IHandler>(builder);
        root = builder.Build();
    }

    public void Dispose()
    {
        root.Dispose();
        logs.Dispose();
    }

    [Fact]
    public void EachResolutionBuildsANewCoupledDestinationInTheResolvingScope()
    {
        var coins = new Coins();
        // The string is registered only in the child scope. Finding it in first.Note proves that
        // the handler is built from the resolving scope and not from the root.
        var scope = Owner(coins, extra: builder => builder.RegisterInstance("in the child"));

        var first = Assert.IsType<CoinsHandler>(scope.Resolve<IHandler>());
        var second = Assert.IsType<CoinsHandler>(scope.Resolve<IHandler>());

        Assert.NotSame(first, second);
        Assert.Same(coins, first.Coins);
        Assert.Equal("in the child", first.Note);
        Assert.IsType<BetterGemsHandler>(Owner(new Gems()).Resolve<IHandler>());
        Assert.Empty(logs.Entries);
    }

    /// <summary>
    /// Each case is a function because this data is static, while the scope must come from the root
    /// of the test instance that runs it.
    /// </summary>
    public static TheoryData<string, Func<CoupleFactoryResolverTests, IObjectResolver>, string> Failures => new()
    {
        { "no description", t => t.root.CreateScope(), "IDescription is not registered" },
        { "uncoupled", t => t.Owner(new Pebbles()), "Pebbles is coupled with no IHandler" },
        { "subclass of a coupled type", t => t.Owner(new SpecialCoins()), "SpecialCoins is coupled with no IHandler" },
        { "destination missing a dependency", t => t.Owner(new Stars()), "Int32 is not registered" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailureIsOneLoggedExceptionAndNothing(string name, Func<CoupleFactoryResolverTests, IObjectResolver> scope, string problem)
    {
        var resolver = scope(this);

        // Both ways of asking are tried, and each logs one exception, hence the two entries
        // expected below. The name serves only as the message of a failing assert.
        Assert.Null(CoupleFactory<IDescription, IHandler>.GetResolver(resolver));
        Assert.False(resolver.TryResolve<IHandler>(out _), name);
        var entries = logs.Entries;
        Assert.Equal(2, entries.Count);
        Assert.All(entries, e => Assert.Equal(LogType.Exception, e.Type));
        Assert.Contains(problem, entries[0].Message);
    }

    [Fact]
    public void ACoupleRegisteredAfterTheScopeWasBuiltIsFoundButCannotBeBuilt()
    {
        // The root was built by the constructor, so it knows the couple's description type but has
        // no registration for LatecomerHandler.
        CoupleFactory<IDescription, IHandler>.Register<Latecomer, LatecomerHandler>();

        Assert.Null(CoupleFactory<IDescription, IHandler>.GetResolver(Owner(new Latecomer())));
        Assert.Contains("LatecomerHandler is not registered", Assert.Single(logs.Entries).Message);
    }

    /// <summary>A child scope holding the description under the abstract and its own type, as owners make one.</summary>
    private IObjectResolver Owner(IDescription description, Action<IContainerBuilder>? extra = null) =>
        root.CreateScope(builder =>
        {
            // The factory looks for the description under IDescription, while a handler's
            // constructor asks for the concrete type, so both registrations are needed.
            builder.RegisterInstance(description).As(typeof(IDescription), description.GetType());
            extra?.Invoke(builder);
        });

    private interface IDescription
    {
    }

    private interface IHandler
    {
    }

    private class Coins : IDescription
    {
    }

    /// <summary>
    /// Couples are looked up by exact type, so this class does not inherit the couple of Coins.
    /// </summary>
    private sealed class SpecialCoins : Coins
    {
    }

    private sealed class Gems : IDescription
    {
    }

    private sealed class Pebbles : IDescription
    {
    }

    private sealed class Stars : IDescription
    {
    }

    private sealed class Latecomer : IDescription
    {
    }

    private sealed class CoinsHandler(Coins coins, string note) : IHandler
    {
        public Coins Coins { get; } = coins;

        public string Note { get; } = note;
    }

    private sealed class GemsHandler(Gems gems) : IHandler
    {
        public Gems Gems { get; } = gems;
    }

    private sealed class BetterGemsHandler(Gems gems) : IHandler
    {
        public Gems Gems { get; } = gems;
    }

    /// <summary>
    /// No scope here registers an int, so this handler is coupled but cannot be built.
    /// </summary>
    private sealed class StarsHandler(Stars stars, int count) : IHandler
    {
        public Stars Stars { get; } = stars;

        public int Count { get; } = count;
    }

    private sealed class LatecomerHandler(Latecomer latecomer) : IHandler
    {
        public Latecomer Latecomer { get; } = latecomer;
    }
}

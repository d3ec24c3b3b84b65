/*
 * Exercises ParamTrader, which pays and earns MoneyParam amounts on the savable params of a
 * container. The constructor puts a MoneySoft param of 100 into the stub, injects the trader from
 * a scope that registers the stub, and counts the trader's changes. Tests pay through the Pay
 * helper, whose handler records the answers, so a payment that is answered twice or not at all
 * shows up. The last test builds its own trader and follows a payment through a scene component
 * and the TradeController.
 */
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scenes;
using Framework.Trade;
using Framework.Utils;
using Game.Controller.Params;
using Game.Data.Params;
using Morvenix.Helpers.Reactive;

namespace Game.Model.Tests.Controller.Params;

public sealed class ParamTraderTests : ParamsFixture
{
    private readonly ParamsContainerStub container = new(new ParamsInfo([]));
    private readonly List<IObjectResolver> scopes = new();
    private readonly ParamTrader trader = new();
    private readonly ParamSavable coins;
    private int traderChanges;

    public ParamTraderTests()
    {
        coins = Savable(MoneySoft, 100, new DoubleRange(0, double.PositiveInfinity));
        // The trader is created without arguments and gets its container by this injection, so it
        // has to come before the first trade.
        Scope().Inject(trader);
        trader.OnChanged.AddListener(() => traderChanges++);
    }

    public override void Dispose()
    {
        // The trader goes before the scopes it was injected from. One test has already disposed it
        // by now, so a second Dispose must do no harm.
        trader.Dispose();
        foreach (var scope in scopes)
            scope.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Stores the param in the stub under id, while configuredId can give its info a different one.
    /// It writes to the dictionary directly because AddParam would take the key from the info, and
    /// a param already stored under id is replaced.
    /// </summary>
    private ParamSavable Savable(ParamId id, double value, DoubleRange range, ParamId? configuredId = null)
    {
        var param = new ParamSavable(new ParamInfo(configuredId ?? id, range, behaviour: ParamBehaviour.Savable), new ReactiveValue<double>(value));
        container.Params[id] = param;
        return param;
    }

    /// <summary>
    /// Builds a scope holding the stub and whatever configure registers, and remembers it so that
    /// Dispose can end it.
    /// </summary>
    private IObjectResolver Scope(Action<IContainerBuilder>? configure = null)
    {
        var builder = new ContainerBuilder { Name = "LocationScope" };
        builder.RegisterInstance<IParamsContainer>(container);
        configure?.Invoke(builder);
        var scope = builder.Build();
        scopes.Add(scope);
        return scope;
    }

    /// <summary>
    /// The answer is read right after the call, so the trader must give it before Pay returns;
    /// otherwise Calls is 0 and Result null.
    /// </summary>
    private (int Calls, bool? Result) Pay(IMoney price)
    {
        var handler = new CountingHandler();
        trader.Pay(price, handler);
        return (handler.Calls, handler.Result);
    }

    /// <summary>
    /// The balance left must lie between 0 and infinity: 100 - 100 = 0 passes, 100 - 100.01 does
    /// not. A negative price adds, so -50 leaves 150. Negative infinity would leave infinity, which
    /// is the upper end of the range, so it takes a check of the amount itself to refuse it.
    /// </summary>
    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(100.01, false, 100)]
    [InlineData(30, true, 70)]
    [InlineData(-50, true, 150)]
    [InlineData(0, true, 100)]
    [InlineData(double.NaN, false, 100)]
    [InlineData(double.NegativeInfinity, false, 100)]
    [InlineData(double.PositiveInfinity, false, 100)]
    public void APaymentSucceedsOnlyWhenTheBalanceLeftIsInTheRange(double amount, bool paid, double balance)
    {
        Assert.Equal((1, paid), Pay(new MoneyParam(MoneySoft, amount)));
        Assert.Equal(balance, coins.Value);
    }

    [Fact]
    public void BothEndsOfTheRangeCanBeReached()
    {
        var tickets = Savable(Gems, 10, new DoubleRange(5, 20));

        // 10 + 10.5 = 20.5 is past the upper end and refused, while 10 + 10 = 20 is just reached;
        // 20 - 15 = 5 then reaches the lower end.
        Assert.Equal((1, false), Pay(new MoneyParam(Gems, -10.5)));
        Assert.Equal((1, true), Pay(new MoneyParam(Gems, -10)));
        Assert.Equal(20, tickets.Value);
        Assert.Equal((1, true), Pay(new MoneyParam(Gems, 15)));
        Assert.Equal(5, tickets.Value);
    }

    /// <summary>
    /// An earning past an end is cut to that end where a payment would be refused: 100 + 150 gives
    /// 200, and 100 - 150 gives 0. An infinite amount is ignored, not cut, so the balance stays 100
    /// instead of going to 200.
    /// </summary>
    [Theory]
    [InlineData(50, 150)]
    [InlineData(150, 200)]
    [InlineData(-150, 0)]
    [InlineData(double.NaN, 100)]
    [InlineData(double.PositiveInfinity, 100)]
    public void AnEarningIsKeptWithinTheRange(double amount, double balance)
    {
        var tickets = Savable(Gems, 100, new DoubleRange(0, 200));
        trader.Earn(new MoneyParam(Gems, amount));
        Assert.Equal(balance, tickets.Value);
    }

    [Fact]
    public void AmountsThatAreNotFiniteAreReported()
    {
        Pay(new MoneyParam(MoneySoft, double.NaN));
        trader.Earn(new MoneyParam(MoneySoft, double.PositiveInfinity));

        Assert.Equal(["ParamTrader: MoneySoft NaN is not a finite amount", "ParamTrader: MoneySoft Infinity is not a finite amount"],
            Logs.Messages(LogType.Warning));
    }

    [Fact]
    public void PricesThatNameNoSavableParamOfTheirOwnFailAndChangeNothing()
    {
        var income = new ParamAccumulator(new ParamInfo(Level));
        income.Add("kitchen", 40);
        container.Params[Level] = income;
        // The stub holds this param under Owned while its info says Gems, so the price in Owned
        // finds a param with another id and is refused.
        var mislabelled = Savable(Id("Owned"), 9, new DoubleRange(0, 100), configuredId: Gems);
        // In turn: a money of another class, a param that is an accumulator, an id the container
        // lacks, the mislabelled param, and no id.
        IMoney[] prices = [new MoneySoft(10), new MoneyParam(Level, 10), new MoneyParam(Id("Comfort"), 10), new MoneyParam(Id("Owned"), 1),
            new MoneyParam((ParamId?)null, 10)];

        foreach (var price in prices)
        {
            Assert.Equal((1, false), Pay(price));
            trader.Earn(price);
        }

        Assert.Equal((100d, 40d, 9d), (coins.Value, income.Value, mislabelled.Value));
        Assert.Equal(0, traderChanges);
        // CanPay is true here for a kind of money that Pay has just refused, so its answer is no
        // promise that a payment succeeds.
        Assert.True(trader.CanPay(new MoneySoft(1e9)));
    }

    [Fact]
    public void ChangesAreReportedFromAParamsFirstTradeUntilTheTraderIsDisposed()
    {
        // The trader has not traded in this param yet, so a direct write goes unnoticed.
        coins.Value = 90;
        Assert.Equal(0, traderChanges);

        Pay(new MoneyParam(MoneySoft, 0));
        Assert.Equal(0, traderChanges);

        // The three changes are 90 to 100 by earning, 100 to 90 by paying, and the direct write of
        // 500, which is noticed now that the param has been traded.
        trader.Earn(new MoneyParam(MoneySoft, 10));
        Pay(new MoneyParam(MoneySoft, 10));
        coins.Value = 500;
        Assert.Equal(3, traderChanges);

        trader.Dispose();
        coins.Value = 1;
        Assert.Equal(3, traderChanges);
    }

    [Fact]
    public void ALocationsTraderComponentPaysParamPricesThroughTheTradeControllerAndDisposesTheTrader()
    {
        var scope = Scope(builder =>
        {
            builder.RegisterInstance(new TradeInfo());
            builder.RegisterInstance(new TradeSlot());
            builder.RegisterEntryPoint<TradeController>().AsSelf();
        });
        var trade = scope.Resolve<TradeController>();
        var sceneTrader = new ParamTrader();
        var sceneChanges = 0;
        sceneTrader.OnChanged.AddListener(() => sceneChanges++);
        var node = new Node("Location");
        // The node stays inactive until the component has its trader and the hierarchy is
        // injected, so both are in place when it is switched on.
        node.SetActive(false);
        node.AddComponent<TraderBehaviour>().Trader = sceneTrader;
        scope.InjectHierarchy(node);
        node.SetActive(true);

        bool? paid = null;
        trade.Pay(new MoneyParam(MoneySoft, 40)).OnResult(success => paid = success);
        Assert.Equal((true, 60d, 1), (paid, coins.Value, sceneChanges));

        // After the node is destroyed and one frame has run, the trader reports no more changes
        // and the controller no longer finds it under the currency.
        Node.Destroy(node);
        Host.Step();
        coins.Value = 10;
        Assert.Equal(1, sceneChanges);
        Assert.False(trade.TryGetTrader(MoneyParam.Currency, out _));
    }

    /// <summary>
    /// Counts the answers besides keeping the last one, because Result alone would hide a second
    /// call.
    /// </summary>
    private sealed class CountingHandler : ITradeResultHandler
    {
        public int Calls { get; private set; }

        public bool? Result { get; private set; }

        public void SetResult(bool success)
        {
            Calls++;
            Result = success;
        }
    }
}

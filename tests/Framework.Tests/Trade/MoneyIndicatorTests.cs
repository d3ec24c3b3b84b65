/*
 * Checks that a MoneyIndicator shows one currency's balance in a label and announces its changes.
 * Build puts the indicator on a node, injects it and steps one frame; the tests then earn or pay
 * through the TradeController and compare the label with the amounts collected in _changes. That
 * list records what OnAmountChanged reports, so an empty list means the balance was shown or
 * ignored silently.
 */
using Engine.Injection;
using Engine.Scenes;
using Engine.UI.Text;
using Framework.Trade;

namespace Framework.Tests.Trade;

public sealed class MoneyIndicatorTests : TradeFixture
{
    private readonly IObjectResolver _scope;
    private readonly TradeController _trade;
    private readonly List<double> _changes = new();

    public MoneyIndicatorTests()
    {
        _scope = BuildScope();
        _trade = _scope.Resolve<TradeController>();
    }

    [Fact]
    public void AnIndicatorStartedBeforeItsBalanceShowsZeroThenFollowsIt()
    {
        var (_, text) = Build(new MoneySoft());
        Assert.Equal("<style=Soft>0</style>", text.Text);

        _trade.Earn(new MoneySoft(5));
        Assert.Equal("<style=Soft>5</style>", text.Text);
        _trade.Pay(new MoneySoft(2));

        Assert.Equal("<style=Soft>3</style>", text.Text);
        // The list holds the new balances, not the differences, and the zero shown at first is not
        // among them.
        Assert.Equal([5, 3], _changes);
    }

    [Fact]
    public void AnExistingBalanceIsShownWithoutAnnouncingIt()
    {
        Slot.GetMoney("Hard").Value = 2.5;

        var (indicator, text) = Build(new MoneyHard());

        // The half is rounded up for display, and the indicator's own Money takes the rounded 3 as
        // well.
        Assert.Equal("<style=Hard>3</style>", text.Text);
        Assert.Empty(_changes);
        Assert.Equal(3, indicator.Money!.Amount);
    }

    [Fact]
    public void OtherCurrenciesAreIgnored()
    {
        var (_, text) = Build(new MoneySoft());

        _trade.Earn(new MoneyHard(4));

        Assert.Equal("<style=Soft>0</style>", text.Text);
        Assert.Empty(_changes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADestroyedIndicatorStopsListening(bool balanceExists)
    {
        // Asking for the balance creates it, so the two cases cover an indicator that already
        // follows a balance and one that still waits for it.
        if (balanceExists)
            Slot.GetMoney("Soft");
        var (indicator, text) = Build(new MoneySoft());

        Node.Destroy(indicator.Node);
        // The step lets the destruction take effect before money is earned.
        Host.Step();
        _trade.Earn(new MoneySoft(9));

        Assert.Empty(_changes);
        Assert.Equal("<style=Soft>0</style>", text.Text);
    }

    [Fact]
    public void WithoutMoneyNothingIsShown()
    {
        var (_, text) = Build(null);

        _trade.Earn(new MoneySoft(1));

        Assert.Equal(string.Empty, text.Text);
    }

    private (MoneyIndicator Indicator, RichTextLabel Text) Build(IMoney? money)
    {
        var node = Node.CreateRect("Purse");
        var text = node.AddComponent<RichTextLabel>();
        var indicator = node.AddComponent<MoneyIndicator>();
        indicator.MoneyText = text;
        indicator.Money = money;
        // Added before the first step, so that an announcement made while the indicator starts
        // would be recorded too.
        indicator.OnAmountChanged.AddListener(_changes.Add);
        _scope.Inject(indicator);
        Host.Step();
        return (indicator, text);
    }
}

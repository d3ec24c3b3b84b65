/*
 * Drives TradeButton through button presses and balance changes and checks what it pays, reports
 * and shows. The constructor builds one scope and resolves its trade controller, so presses and
 * direct Earn calls act on the same slot. Build wires a button, a label and a price together, and
 * its listeners fill _traded and _moneyChanged for the tests to read. The cloning and validation
 * tests assemble their own nodes instead.
 */
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scenes;
using Engine.UI.Controls;
using Engine.UI.Text;
using Foundation.Localization;
using Framework.Trade;

namespace Framework.Tests.Trade;

public sealed class TradeButtonTests : TradeFixture
{
    private readonly IObjectResolver _scope;
    private readonly TradeController _trade;
    private readonly List<(IMoney? Price, bool Success)> _traded = new();
    private readonly List<IMoney?> _moneyChanged = new();

    public TradeButtonTests()
    {
        // The base constructor has run by now, so the host and the Slot that BuildScope registers
        // already exist.
        _scope = BuildScope();
        _trade = _scope.Resolve<TradeController>();
    }

    [Fact]
    public void PressingPaysThePriceAndReportsIt()
    {
        var (tradeButton, button, label) = Build(new MoneySoft(10));
        Assert.Equal("Pay <style=Soft>10</style>", label.Text);

        button.Press();

        Assert.Equal(-10, Balance("Soft"));
        Assert.Equal([(tradeButton.Money, true)], _traded);
    }

    [Fact]
    public void EachAssignmentRefreshesTheLabelAndIsAnnouncedOnce()
    {
        var (tradeButton, _, label) = Build(new MoneySoft(10));
        // Build steps the host with the listener attached, so anything heard during start is
        // dropped and the list holds just the three assignments below.
        _moneyChanged.Clear();
        var hard = new MoneyHard(3);

        tradeButton.Money = hard;
        Assert.Equal("Pay <style=Hard>3</style>", label.Text);
        // Assigning the same object again is still announced, so the setter must not skip equal
        // values; the expected list holds hard twice.
        tradeButton.Money = hard;
        tradeButton.Money = null;

        Assert.Equal([hard, hard, null], _moneyChanged);
        Assert.Equal("Pay ", label.Text);
    }

    [Fact]
    public void TheBalanceListenerMovesWithThePrice()
    {
        var (tradeButton, button, _) = Build(new MoneySoft(10), TradeButton.TradeAction.PayIfAvailable);
        tradeButton.Money = new MoneyHard(1);

        // The flag is switched off by hand as a marker, since a balance change of the watched
        // currency turns it on again. Earning Soft leaves it off, so the old listener is gone;
        // earning Hard turns it on, so the new one is attached.
        button.Interactable = false;
        _trade.Earn(new MoneySoft(5));
        Assert.False(button.Interactable);

        _trade.Earn(new MoneyHard(5));
        Assert.True(button.Interactable);
    }

    [Theory]
    [InlineData(TradeButton.TradeAction.PayIfAvailable, true)]
    [InlineData(TradeButton.TradeAction.Pay, false)]
    public void OnlyPayIfAvailableTouchesTheInteractableFlag(TradeButton.TradeAction action, bool interactableAfterChange)
    {
        var (_, button, _) = Build(new MoneySoft(1000), action);
        button.Interactable = false;

        // The balance becomes 1 against a price of 1000, so the flag turning true does not depend
        // on having enough money.
        _trade.Earn(new MoneySoft(1));

        Assert.Equal(interactableAfterChange, button.Interactable);
    }

    [Fact]
    public void AnEarnButtonReportsSuccessAtOnceEvenWhenNothingWasGained()
    {
        var (tradeButton, button, _) = Build(new MoneySoft(25), TradeButton.TradeAction.Earn);

        button.Press();
        // Earning free money leaves the Soft balance at 25, yet the press counts as a success. A
        // trader's Earn takes no result handler, so there is no later answer to wait for.
        tradeButton.Money = new MoneyFree();
        button.Press();

        Assert.Equal(25, Balance("Soft"));
        Assert.Equal([true, true], _traded.Select(t => t.Success));
        Assert.IsType<MoneyFree>(_traded[1].Price);
    }

    [Fact]
    public void ALateResultIsReportedWithThePriceOfThePress()
    {
        var ads = new DeferredTrader("Ads");
        _trade.RegisterTrader(ads);
        var adPrice = new NamedMoney("Ads", 0);
        var (tradeButton, button, _) = Build(adPrice);

        button.Press();
        // The price changes while the payment is pending in the deferred trader. The report must
        // still carry adPrice, so the price has to be held from the press and not read again when
        // the result arrives.
        tradeButton.Money = new MoneySoft(5);
        ads.Pending.Single().SetResult(true);

        Assert.Equal([(adPrice, true)], _traded);
    }

    [Fact]
    public void AButtonWithoutAPriceFailsItsPayment()
    {
        var (_, button, label) = Build(null);

        button.Press();

        Assert.Equal([(null, false)], _traded);
        // The missing price is formatted as empty text, which leaves two spaces in the message.
        Assert.Contains("Pay  is not available", Logs.Messages(LogType.Error));
        Assert.Equal("Pay ", label.Text);
    }

    [Fact]
    public void ADestroyedButtonLeavesNoListenersBehind()
    {
        var (tradeButton, button, _) = Build(new MoneySoft(10), TradeButton.TradeAction.PayIfAvailable);

        // Just the TradeButton component is destroyed, while its Button lives on. A balance
        // listener left behind would turn the flag back on when Soft is earned below.
        Node.Destroy(tradeButton);
        Host.Step();
        button.Interactable = false;
        button.Press();
        _trade.Earn(new MoneySoft(1));

        Assert.Empty(_traded);
        Assert.False(button.Interactable);
        Assert.Equal(1, Balance("Soft"));
    }

    [Fact]
    public void ReplacingTheButtonMovesTheClick()
    {
        var (tradeButton, first, _) = Build(new MoneySoft(1));
        var second = new Node("Other", tradeButton.Node, rect: true).AddComponent<Button>();

        tradeButton.Button = second;
        first.Press();
        second.Press();

        // Two presses give one trade; a click listener left on the replaced button as well would
        // give two.
        Assert.Single(_traded);
    }

    [Fact]
    public void AClonedButtonTradesACopyOfThePrice()
    {
        var template = Node.CreateTemplate("Template", rect: true);
        template.AddComponent<Button>();
        var original = template.AddComponent<TradeButton>();
        _scope.Inject(original);
        // Validation fills Button from the template's node before cloning. The clone must then
        // refer to the Button on its own node, not to the template's.
        original.OnValidate();
        original.Money = new MoneySoft(40);

        var clone = _scope.Instantiate(original);
        Host.Step();
        clone.Button!.Press();

        // The price must be a separate object with the same amount, otherwise changing one
        // button's price would change the other's.
        Assert.NotSame(original.Money, clone.Money);
        Assert.Equal(40, clone.Money!.Amount);
        Assert.Same(clone.Node.GetComponent<Button>(), clone.Button);
        Assert.Equal(-40, Balance("Soft"));
    }

    [Fact]
    public void ValidationFindsTheButtonBelowAndRefreshesTheLabel()
    {
        var node = Node.CreateRect("Buy");
        var tradeButton = node.AddComponent<TradeButton>();
        var child = new Node("Face", node, rect: true);
        var button = child.AddComponent<Button>();
        child.AddComponent<RichTextLabel>();
        var label = child.AddComponent<LocalizeText>();
        label.ID = "{0}!";
        _scope.Inject(tradeButton);
        tradeButton.Money = new MoneyHard(2);
        // The label is attached after the price was set, so the assignment of Money could not have
        // filled it.
        tradeButton.MoneyLabel = label;

        tradeButton.OnValidate();

        Assert.Same(button, tradeButton.Button);
        Assert.Equal("<style=Hard>2</style>!", label.Text!.Text);
    }

    // A started button with its own button, a label "Pay {0}" and the given price.
    private (TradeButton TradeButton, Button Button, TextComponentWrapper Label) Build(IMoney? price,
        TradeButton.TradeAction action = TradeButton.TradeAction.Pay)
    {
        var node = Node.CreateRect("Buy");
        var button = node.AddComponent<Button>();
        var labelNode = new Node("Price", node, rect: true);
        labelNode.AddComponent<RichTextLabel>();
        var label = labelNode.AddComponent<LocalizeText>();
        label.ID = "Pay {0}";
        var tradeButton = node.AddComponent<TradeButton>();
        // Injection comes before the price and action are set, so the component has its
        // dependencies when those setters run.
        _scope.InjectHierarchy(node);
        tradeButton.Button = button;
        tradeButton.MoneyLabel = label;
        tradeButton.Action = action;
        tradeButton.Money = price;
        // The listeners are attached after the first price is set, so that assignment is not
        // recorded. The step that follows lets the components start before a test presses
        // anything.
        tradeButton.OnTraded.AddListener((money, success) => _traded.Add((money, success)));
        tradeButton.MoneyChanged.AddListener(_moneyChanged.Add);
        Host.Step();
        return (tradeButton, button, label.Text!);
    }
}

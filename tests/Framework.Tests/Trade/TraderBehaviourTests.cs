/*
 * Checks that TraderBehaviour keeps its trader registered with the trade controller while the
 * component is both injected and enabled, whichever comes first. Build makes an inactive node with
 * the trader already set, and each test then chooses when to inject and when to activate. The
 * tests mostly use the currency Param, because the controller makes no trader for it by itself, so
 * a failed lookup really means that nothing is registered.
 */
using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scenes;
using Framework.Trade;

namespace Framework.Tests.Trade;

public sealed class TraderBehaviourTests : TradeFixture
{
    private readonly IObjectResolver _scope;
    private readonly TradeController _trade;

    public TraderBehaviourTests()
    {
        _scope = BuildScope();
        _trade = _scope.Resolve<TradeController>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTraderIsRegisteredExactlyWhileTheComponentIsEnabled(bool enableFirst)
    {
        var trader = new InjectedTrader { Currency = "Param" };
        var (node, behaviour) = Build(trader);

        if (enableFirst)
        {
            node.SetActive(true);
            // The component is enabled but has no controller yet, so registration has to wait for
            // the injection on the next line.
            Assert.False(_trade.TryGetTrader("Param", out _));
            _scope.Inject(behaviour);
        }
        else
        {
            _scope.Inject(behaviour);
            // Injection alone does not register anything while the node is inactive; activation
            // does it.
            Assert.False(_trade.TryGetTrader("Param", out _));
            node.SetActive(true);
        }

        Assert.Same(Slot, trader.InjectedSlot);
        Assert.True(_trade.TryGetTrader("Param", out var registered));
        Assert.Same(trader, registered);

        behaviour.Enabled = false;
        Assert.False(_trade.TryGetTrader("Param", out _));
        // Enabling again registers the trader without a new injection, so the component must keep
        // its controller.
        behaviour.Enabled = true;
        Assert.True(_trade.TryGetTrader("Param", out _));
    }

    [Fact]
    public void AComponentDisabledBeforeInjectionRegistersNothing()
    {
        var (node, behaviour) = Build(new InjectedTrader { Currency = "Param" });
        node.SetActive(true);
        // The component was enabled once but is off when injection comes, so injection must go by
        // the current state and not by the earlier activation.
        node.SetActive(false);

        _scope.Inject(behaviour);

        Assert.False(_trade.TryGetTrader("Param", out _));
    }

    [Fact]
    public void ASecondTraderOfTheCurrencyIsRefusedAndLeavesTheFirstInPlace()
    {
        var first = new InjectedTrader { Currency = "Param" };
        var (firstNode, _) = Build(first);
        var (secondNode, second) = Build(new InjectedTrader { Currency = "Param" });
        // Both are injected while inactive, so the order of activation below decides which trader
        // gets the currency.
        _scope.InjectHierarchy(firstNode);
        _scope.InjectHierarchy(secondNode);

        firstNode.SetActive(true);
        secondNode.SetActive(true);
        // The refusal is logged, not thrown, so activating the second node completes normally.
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Exception && e.Message.StartsWith(nameof(ArgumentException)));

        // Disabling the refused component must not remove the first trader, although both share a
        // currency.
        second.Enabled = false;

        Assert.True(_trade.TryGetTrader("Param", out var registered));
        Assert.Same(first, registered);
    }

    [Fact]
    public void AComponentWithoutATraderIsLoggedAndTheRestIsStillInjected()
    {
        var root = new Node("Scene");
        // This component has no trader and sits at the root, so an exception during its injection
        // would keep the nodes below it from being injected.
        root.AddComponent<TraderBehaviour>();
        var child = new Node("Next", root);
        var (_, next) = Build(new InjectedTrader { Currency = "Param" }, child);

        _scope.InjectHierarchy(root);
        // The first child is the inactive Location node that Build placed under Next; activating
        // it registers its trader.
        child.Children[0].SetActive(true);

        Assert.Contains(Logs.Messages(LogType.Error), m => m.Contains("[TraderBehaviour] Scene: no trader is set"));
        Assert.True(_trade.TryGetTrader("Param", out var registered));
        Assert.Same(next.Trader, registered);
    }

    [Fact]
    public void ADisposableTraderIsDisposedWithItsComponent()
    {
        var trader = new DisposableTrader();
        var (node, _) = Build(trader);
        _scope.InjectHierarchy(node);
        node.SetActive(true);

        Node.Destroy(node);
        // The step lets the destruction be processed before the counts are read. Exactly one
        // disposal is expected, so disabling and destroying must not each dispose the trader.
        Host.Step();

        Assert.Equal(1, trader.Disposals);
        Assert.False(_trade.TryGetTrader("Param", out _));
    }

    private sealed class DisposableTrader : ITrader, IDisposable
    {
        public int Disposals { get; private set; }

        public string Currency => "Param";

        public Engine.Events.EngineEventBase OnChanged { get; } = new Engine.Events.EngineEvent();

        public bool CanPay(IMoney price) => true;

        public void Earn(IMoney earning)
        {
        }

        public void Pay(IMoney price, ITradeResultHandler handler) => handler.SetResult(false);

        public void Dispose() => Disposals++;
    }

    // An inactive node carrying a trader component, so that the trader is set before the component enables.
    private static (Node Node, TraderBehaviour Behaviour) Build(ITrader trader, Node? parent = null)
    {
        var node = new Node("Location", parent);
        node.SetActive(false);
        var behaviour = node.AddComponent<TraderBehaviour>();
        behaviour.Trader = trader;
        return (node, behaviour);
    }
}

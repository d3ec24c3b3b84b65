using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scenes;
using Newtonsoft.Json;

namespace Framework.Trade;

/// <summary>
/// Registers a trader authored in a scene (a location's param trader) with the trade controller exactly while the
/// component is enabled, whether it was enabled before or after its injection, and disposes it on destruction.
/// </summary>
public class TraderBehaviour : Component
{
    [JsonProperty]
    private ITrader? trader;

    [NonSerialized]
    private TradeController? trade;

    [NonSerialized]
    private bool waitingForInit;

    /// <summary>The trader; set before the component is injected.</summary>
    [JsonIgnore]
    public ITrader? Trader
    {
        get => trader;
        set => trader = value;
    }

    /// <summary>Called by the container when it injects the component.</summary>
    public void Init(IObjectResolver container, TradeController trade)
    {
        this.trade = trade;
        if (trader == null)
        {
            // An unknown trader type in a scene file leaves the member empty; the rest of the scene still injects.
            Log.Error($"[{nameof(TraderBehaviour)}] {Name}: no trader is set", this);
            return;
        }
        container.Inject(trader);
        if (!waitingForInit)
            return;
        if (IsActiveAndEnabled)
            trade.RegisterTrader(trader);
        else
            trade.UnregisterTrader(trader);
        waitingForInit = false;
    }

    protected override void OnEnable()
    {
        if (trader == null)
            return;
        if (trade != null)
            trade.RegisterTrader(trader);
        else
            waitingForInit = true;
    }

    protected override void OnDisable()
    {
        if (trader == null)
            return;
        if (trade != null)
            trade.UnregisterTrader(trader);
        else
            waitingForInit = true;
    }

    /// <summary>The trader lives as long as the component: a disposable one (the param trader) is disposed with it.</summary>
    protected override void OnDestroy() => (trader as IDisposable)?.Dispose();
}

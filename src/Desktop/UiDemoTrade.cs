using Engine.Diagnostics;
using Engine.Injection;
using Framework.Trade;

namespace Desktop;

/// <summary>
/// The trade block of the interface demo: a button that earns soft money and an indicator of the soft balance,
/// served by a trade controller in this scope over an unsaved trade slot. When the demo taps, it presses the button
/// once as well, so a test sees the gain reach the balance.
/// </summary>
public sealed class UiDemoTrade : Scope
{
    /// <summary>Logged on every trade of the demo button, followed by the balance.</summary>
    public const string TradedMessage = "UiDemo: earned soft money";

    public const double StartBalance = 1000;
    public const double Gain = 250;
    public const string LabelKey = "UiDemo_Earn";

    private const int PressFrame = 30;

    [NonSerialized]
    private readonly TradeSlot _slot = new();
    [NonSerialized]
    private readonly Action<IMoney?, bool> _onTraded;
    [NonSerialized]
    private int _frame;

    public UiDemoTrade() => _onTraded = OnTraded;

    /// <summary>The button whose trades are logged (and pressed when the demo taps).</summary>
    public TradeButton? TradeButton { get; set; }

    protected override void Configure(IContainerBuilder builder)
    {
        builder.RegisterInstance(new TradeInfo([], [new MoneySoft(StartBalance)], []));
        builder.RegisterInstance(_slot);
        builder.RegisterEntryPoint<TradeController>().AsSelf();
    }

    protected override void Awake()
    {
        base.Awake();
        TradeButton?.OnTraded.AddListener(_onTraded);
    }

    protected override void Update()
    {
        if (++_frame == PressFrame && UiDemo.Tapping)
            TradeButton?.Button?.Press();
    }

    protected override void OnDestroy()
    {
        TradeButton?.OnTraded.RemoveListener(_onTraded);
        base.OnDestroy();
    }

    private void OnTraded(IMoney? money, bool success) =>
        Log.Info($"{TradedMessage} ({_slot.GetMoney(MoneySoft.Currency).Value})");
}

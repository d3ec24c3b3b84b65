using Engine.Diagnostics;
using Engine.Injection;
using Framework.Ads;
using Framework.Trade;

namespace Desktop;

/// <summary>
/// The trade block of the interface demo: a button that earns soft money and an indicator of the soft balance,
/// served by a trade controller in this scope over an unsaved trade slot, and a button whose price is a rewarded
/// video played by the simulated ad networks: a watched video pays it and earns the same gain. When the demo taps,
/// it presses the earn button once as well, so a test sees the gain reach the balance.
/// </summary>
public sealed class UiDemoTrade : Scope
{
    /// <summary>Logged on every trade of the demo button, followed by the balance.</summary>
    public const string TradedMessage = "UiDemo: earned soft money";

    public const double StartBalance = 1000;
    public const double Gain = 250;
    public const string LabelKey = "UiDemo_Earn";

    public const string AdButtonName = "AdButton";
    public const string AdContext = "ui_demo";
    public const string AdLabelKey = "UiDemo_Ad";

    /// <summary>Logged with the outcome of every payment of the ad button, followed by the balance.</summary>
    public const string AdPaidMessage = "UiDemo: paid with a rewarded ad";

    private const int PressFrame = 30;

    [NonSerialized]
    private readonly TradeSlot _slot = new();
    [NonSerialized]
    private readonly Action<IMoney?, bool> _onTraded;
    [NonSerialized]
    private readonly Action<IMoney?, bool> _onAdPaid;
    [NonSerialized]
    private int _frame;

    public UiDemoTrade()
    {
        _onTraded = OnTraded;
        _onAdPaid = OnAdPaid;
    }

    /// <summary>The button that earns the gain; its trades are logged, and it is pressed when the demo taps.</summary>
    public TradeButton? TradeButton { get; set; }

    /// <summary>The button paid with a rewarded ad.</summary>
    public TradeButton? AdButton { get; set; }

    protected override void Configure(IContainerBuilder builder)
    {
        builder.RegisterInstance(new TradeInfo([new TraderAds()], [new MoneySoft(StartBalance)], []));
        builder.RegisterInstance(_slot);
        builder.RegisterEntryPoint<TradeController>().AsSelf();
        builder.RegisterInstance(new AdsInfo());
        builder.RegisterInstance(new AdsSlot());
        builder.Register<AdsController>(Lifetime.Singleton);
    }

    protected override void Awake()
    {
        base.Awake();
        TradeButton?.OnTraded.AddListener(_onTraded);
        AdButton?.OnTraded.AddListener(_onAdPaid);
    }

    protected override void Update()
    {
        if (++_frame == PressFrame && UiDemo.Tapping)
            TradeButton?.Button?.Press();
    }

    protected override void OnDestroy()
    {
        TradeButton?.OnTraded.RemoveListener(_onTraded);
        AdButton?.OnTraded.RemoveListener(_onAdPaid);
        base.OnDestroy();
    }

    private void OnTraded(IMoney? money, bool success) =>
        Log.Info($"{TradedMessage} ({_slot.GetMoney(MoneySoft.Currency).Value})");

    private void OnAdPaid(IMoney? price, bool success)
    {
        if (success && Container != null)
            Container.Resolve<TradeController>().Earn(new MoneySoft(Gain));
        Log.Info($"{AdPaidMessage} ({success}), soft {_slot.GetMoney(MoneySoft.Currency).Value}");
    }
}

using Core.Time.Controller;
using Engine.Diagnostics;
using Engine.Loop;
using Framework.Trade;
using Game.Controller.Locations;
using Game.Controller.Params;
using Game.Data.Gifts;
using Game.Data.Params;
using Morvenix.Helpers.Reactive;

namespace Game.Controller.Gifts;

/// <summary>
/// The gift of one inn: a sum of soft money offered each time the game-wide countdown "GiftController" ends, worth
/// the inn's base income times a random factor. The countdown is an in-memory timer, so every launch starts a new
/// one; a restart by any inn restarts it for all, and each listening inn offers its own gift when it ends.
/// </summary>
public sealed class GiftController : IDisposable
{
    public const string TimerID = "GiftController";

    private readonly GiftInfo info;
    private readonly TimeController time;
    private readonly TradeController trade;
    private readonly IParamsContainer paramsContainer;
    private readonly LocationController locationController;
    private readonly ParamAccumulator? moneySoftGenerator;
    private readonly ReactiveValue<Gift> gift = new();
    private readonly Action onExpired;
    private readonly Action<double> onGeneratorChanged;
    private readonly CancellationTokenSource lifetime = new();
    private bool isListening;
    private bool isApplied;
    private bool isDisposed;

    public GiftController(GiftInfo info, TimeController time, TradeController trade, IParamsContainer paramsContainer,
        LocationController locationController)
    {
        this.info = info ?? throw new ArgumentNullException(nameof(info));
        this.time = time ?? throw new ArgumentNullException(nameof(time));
        this.trade = trade ?? throw new ArgumentNullException(nameof(trade));
        this.paramsContainer = paramsContainer ?? throw new ArgumentNullException(nameof(paramsContainer));
        this.locationController = locationController ?? throw new ArgumentNullException(nameof(locationController));
        onExpired = () => UpdateGift(isAvailable: true);
        onGeneratorChanged = _ => UpdateGift(isAvailable: false);

        if (paramsContainer.TryGetGenerator<ParamAccumulator>(ParamIds.MoneySoft, out var generator))
        {
            moneySoftGenerator = generator;
            generator.OnChanged.AddListener(onGeneratorChanged);
        }
        Activate(true);
    }

    public IReadOnlyReactive<Gift> Gift => gift;

    /// <summary>
    /// True restarts the countdown and offers a gift whenever it ends; false stops offering, while the countdown
    /// runs on. Activating twice listens once.
    /// </summary>
    public void Activate(bool isActive)
    {
        if (isDisposed)
            return;
        if (isActive)
        {
            ResetTimer();
            if (isListening)
                return;
            isListening = true;
            time.ListenTimerExpire(TimerID, onExpired, once: false);
        }
        else if (isListening)
        {
            isListening = false;
            time.ForgetTimerExpire(TimerID, onExpired);
        }
    }

    /// <summary>The player opens the offered gift; in any other state nothing changes.</summary>
    public void Request()
    {
        if (gift.Value.State == GiftState.Available)
            gift.Value = gift.Value.WithState(GiftState.Requested);
    }

    /// <summary>Back to counting down, the money kept; the countdown restarts.</summary>
    public void Decline()
    {
        gift.Value = gift.Value.WithState(GiftState.Pending);
        ResetTimer();
    }

    /// <summary>
    /// Pays the offered gift once and restarts the countdown; the state stays until the window declines. While
    /// pending, or once paid, there is nothing to pay and nothing happens.
    /// </summary>
    public void Apply()
    {
        var current = gift.Value;
        if (current.State == GiftState.Pending || isApplied)
        {
            Log.Warning(Format(current.State == GiftState.Pending ? "no gift is offered while the countdown runs" : "the gift is paid already"));
            return;
        }
        isApplied = true;
        trade.Earn(current.Money);
        ResetTimer();
    }

    /// <summary>Stops offering, stops the countdown restart that waits and the generator listening.</summary>
    public void Dispose()
    {
        if (isDisposed)
            return;
        Activate(false);
        isDisposed = true;
        lifetime.Cancel();
        lifetime.Dispose();
        moneySoftGenerator?.OnChanged.RemoveListener(onGeneratorChanged);
    }

    private void ResetTimer()
    {
        if (!isDisposed)
            ResetTimerAsync(lifetime.Token).Forget();
    }

    // A frame later, so that every inn built in this frame restarts one countdown of the full interval.
    private async Task ResetTimerAsync(CancellationToken ct)
    {
        await Waits.NextFrame(ct);
        time.SetTimer(TimerID, info.AvailabilityInterval, sync: false, TimerOverride.Max);
    }

    // A new amount at every call, also when only the generator changed.
    private void UpdateGift(bool isAvailable)
    {
        var generatorBase = moneySoftGenerator?.Base ?? 0d;
        var hasBase = generatorBase > 0d;
        var baseIncome = hasBase ? generatorBase : locationController.Info.MoneySoftBaseIncome;
        var factor = hasBase ? info.Multiplier.GetRandom() : info.Multiplier.Min;
        if (!paramsContainer.TryGetMoneySoftInfo(out var moneySoft))
            return;
        if (isAvailable)
            isApplied = false;
        gift.Value = new Gift(new MoneyParam(moneySoft, baseIncome * factor), isAvailable ? GiftState.Available : gift.Value.State);
    }

    private static string Format(string message) => string.Format("{0}: {1}", nameof(GiftController), message);
}

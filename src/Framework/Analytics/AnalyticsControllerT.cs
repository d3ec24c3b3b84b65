using System.Globalization;
using Core.Time.Controller;
using Engine.Injection;
using Engine.Loop;
using Framework.Ads;
using Framework.Purchasing;
using Framework.Trade;
using Morvenix.Helpers.Extensions;
using Morvenix.Helpers.Reactive;
using Sdk.Analytics;
using Sdk.Scripts;

namespace Framework.Analytics;

/// <summary>
/// The framework's analytics base. It counts sessions and sends the app-start event once per process and controller
/// type, keeps named counters in the slot and sends every change of one as a user property, reports the trade slot's
/// balances (with their maximum and what was spent, when switched on), counts the ads the ads controller announces,
/// labels ad and purchase revenue, and adds up the time played. Everything leaves through the SDK facade to Amplitude.
/// </summary>
public class AnalyticsController<TInfo, TSlot> : Controller<TInfo, TSlot>, IStartable, IDisposable
    where TInfo : AnalyticsInfo
    where TSlot : AnalyticsSlot
{
    public const string keyRevenueType = "revenueType";

    private const float LifetimeStepSeconds = 1f;

#if DEBUG
    private const bool DevelopmentBuild = true;
#else
    private const bool DevelopmentBuild = false;
#endif

    private static readonly AnalyticsNetwork[] NoTargets = [];

    private readonly CancellationTokenSource cancellation = new();
    private readonly IMorvenix mrvx;

    public AnalyticsController(TInfo info, TSlot slot, TimeController time, TradeController trade, AdsController ads)
        : base(info, slot)
    {
        mrvx = MorvenixLocator.getPlugin();

        slot.SessionsCount.OnChanged.AddListener(count => mrvx.SetUserProperty(Info.PropAppSessionsCount, count, AnalyticsNetwork.Amplitude));
        slot.Numbers.OnItemChanged.AddListener(OnStatChanged);

        if (AnalyticsSessions.Begin(GetType()))
        {
            var session = ++slot.SessionsCount.Value;
            LogEventForced(Info.EventAppStart, ("session", session), ("dev", DevelopmentBuild));
            Log(string.Format(CultureInfo.InvariantCulture, "Session #{0} is started", session));
        }

        TrackFirstSessionTime(time);

        var balances = trade.Slot.Money;
        balances.OnItemChanged.AddListener(OnBalanceChanged, balances);
        if (Info.LogPropMoneySpend)
            balances.OnItemAdded.AddListener(TrackSpending, balances);

        ads.OnInterstitialWillShow.AddListener(context =>
        {
            SetImpressionData(("interstitial_ad_type", context), (keyRevenueType, "ads"));
            Inc(Info.PropAdsInterstitialCount);
        });
        ads.OnRewardedVideoWillShow.AddListener(context => SetImpressionData(("reward_ad_type", context), (keyRevenueType, "ads")));
        ads.OnRewardedVideoSuccess.AddListener(_ => Inc(Info.PropAdsRewardedCount));
    }

    /// <summary>Called by the container when it injects the controller: a purchase about to start labels its revenue.</summary>
    public void Init(Purchaser purchaser) => purchaser.ListenPurchaseWill(_ => SetImpressionData((keyRevenueType, "iap")));

    /// <summary>Starts the lifetime counter, which runs until the controller is disposed.</summary>
    public virtual void Start() => CountLifetime(cancellation.Token).Forget();

    /// <summary>Stops the lifetime counter; the trackers stay for the controller's life.</summary>
    public virtual void Dispose() => cancellation.Cancel();

    /// <summary>The counter; 0 when it does not exist (nothing is created).</summary>
    public double Get(string propertyId) => Slot.Numbers.TryGetValue(propertyId, out var number) ? number.Value : 0;

    public void Set(string propertyId, double value) => Number(propertyId).Value = value;

    /// <summary>Creates the counter with the value only when it does not exist.</summary>
    public void SetDefault(string propertyId, int defaultValue)
    {
        if (!Slot.Numbers.ContainsKey(propertyId))
            Set(propertyId, defaultValue);
    }

    public double Inc(string propertyId) => Add(propertyId, 1);

    public double Dec(string propertyId) => Add(propertyId, -1);

    public double Add(string propertyId, double delta)
    {
        var number = Number(propertyId);
        number.Value += delta;
        return number.Value;
    }

    /// <summary>Stores the value when the counter does not exist or holds less; tells whether it stored.</summary>
    public bool Max(string propertyId, double value)
    {
        if (Slot.Numbers.TryGetValue(propertyId, out var number) && !(value > number.Value))
            return false;
        Set(propertyId, value);
        return true;
    }

    /// <summary>Stores the value when the counter does not exist or holds more; tells whether it stored.</summary>
    public bool Min(string propertyId, double value)
    {
        if (Slot.Numbers.TryGetValue(propertyId, out var number) && !(value < number.Value))
            return false;
        Set(propertyId, value);
        return true;
    }

    /// <summary>Sends a user property to Amplitude at once; nothing is stored.</summary>
    public void SetUntracked(string propertyId, int value) => mrvx.SetUserProperty(propertyId, value, AnalyticsNetwork.Amplitude);

    public void SetUntracked(string propertyId, double value) => mrvx.SetUserProperty(propertyId, value, AnalyticsNetwork.Amplitude);

    public void SetUntracked(string propertyId, string value) => mrvx.SetUserProperty(propertyId, value, AnalyticsNetwork.Amplitude);

    /// <summary>Sends the event to Amplitude; a name given twice keeps its last value.</summary>
    public void LogEvent(string eventName, params (string Key, object? Value)[] arguments) =>
        mrvx.SendEvent(eventName, ToMap(arguments), NoTargets);

    /// <summary>The same as <see cref="LogEvent"/>, also where the player's consent holds ordinary events back.</summary>
    public void LogEventForced(string eventName, params (string Key, object? Value)[] arguments) =>
        mrvx.SendEventForced(eventName, ToMap(arguments), NoTargets);

    /// <summary>The parameters that the next ad-revenue or purchase report carries; a name given twice is a mistake and throws.</summary>
    public void SetImpressionData(params (string Key, object? Value)[] keyValues)
    {
        var map = new OrderedDictionary<string, object?>(keyValues.Length, StringComparer.Ordinal);
        foreach (var (key, value) in keyValues)
            map.Add(key, value);
        AmplitudeAnalytics.SetImpressionEventData(map);
    }

    /// <summary>Sends a changed counter as a user property to Amplitude.</summary>
    protected virtual void OnStatChanged(string name, ReactiveValue<double> counter) =>
        mrvx.SetUserProperty(name, counter.Value, AnalyticsNetwork.Amplitude);

    private ReactiveValue<double> Number(string propertyId) => Slot.Numbers[propertyId, true]!;

    private static OrderedDictionary<string, object?> ToMap((string Key, object? Value)[] arguments)
    {
        var map = new OrderedDictionary<string, object?>(arguments.Length, StringComparer.Ordinal);
        foreach (var (key, value) in arguments)
            map[key] = value;
        return map;
    }

    private void TrackFirstSessionTime(TimeController time)
    {
        if (Slot.FirstSessionTime.Value != default)
            return;
        if (time.IsSynchronized)
        {
            Slot.FirstSessionTime.Value = time.Now;
            return;
        }
        Action<DateTime> onFirstSynchronization = null!;
        onFirstSynchronization = synchronized =>
        {
            time.OnSynchronized.RemoveListener(onFirstSynchronization);
            Slot.FirstSessionTime.Value = synchronized;
        };
        time.OnSynchronized.AddListener(onFirstSynchronization);
    }

    private string MoneyName(string currency) => Info.PropMoneyPrefix + "_" + currency.ToLowerInvariant();

    private void OnBalanceChanged(string currency, ReactiveValue<double> balance)
    {
        var name = MoneyName(currency);
        SetUntracked(name, balance.Value);
        if (Info.LogPropMoneyMax)
            Max(name + "_max", balance.Value);
    }

    private void TrackSpending(string currency, ReactiveValue<double> balance)
    {
        var name = MoneyName(currency) + "_spend";
        balance.OnChange.AddListener((old, current) =>
        {
            if (current < old)
                Add(name, old - current);
        });
    }

    private async Task CountLifetime(CancellationToken cancellationToken)
    {
        var ratio = 1.0 / Info.PropAppLifeTimeUnitRatio;
        while (true)
        {
            await Waits.Delay(LifetimeStepSeconds, DelayType.Scaled, LoopStage.Update, cancellationToken);
            Add(Info.PropAppLifeTime, ratio);
        }
    }
}

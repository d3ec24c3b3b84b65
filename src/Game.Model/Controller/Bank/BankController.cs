using Core.Time;
using Engine.Injection;
using Engine.Loop;
using Framework.Trade;
using Game.Controller.Locations;
using Game.Controller.Params;
using Game.Controller.Units;
using Game.Data.Params;
using Game.Data.Schedule;
using Game.Data.Units;
using Morvenix.Helpers.Extensions;
using Morvenix.Helpers.Reactive;

namespace Game.Controller.Bank;

/// <summary>
/// Pays a location what it earned while it was away, closed or while the player was in another location: soft
/// money for the game hours of the measured absence at the base rate of the soft-money generator (without its
/// multipliers), and for every unit kind with a finite stay the whole stays that fit into those hours, counted as
/// exits. The absence is limited by the location's "BankDuration" param, which bank bonuses lengthen.
/// </summary>
public sealed class BankController : IAsyncStartable, IDisposable
{
    public const string BankDurationName = "BankDuration";

    /// <summary>Seconds: the limit a location's bank duration starts with.</summary>
    public const double InitialBankDuration = 3600d;

    private const double SecondsPerHour = 3600d;

    // Whole seconds, so that the tick count of the longest limit still fits a time span.
    private const double MaxDurationSeconds = long.MaxValue / TimeSpan.TicksPerSecond;

    private static readonly TimeSpan DefaultDurationLimit = TimeSpan.FromHours(1);

    private readonly LocationController location;
    private readonly ScheduleInfo scheduleInfo;
    private readonly IParamsContainer paramsContainer;
    private readonly TradeController trade;
    private readonly UnitsController units;

    /// <summary>The reward of the current absence.</summary>
    public readonly ReactiveValue<BankReward> Reward;

    private readonly ParamAccumulator? bankDuration;
    private ParamAccumulator? moneySoftGenerator;
    private bool isDisposed;

    public BankController(LocationController location, ScheduleInfo scheduleInfo, UnitsController units, IParamsContainer paramsContainer, TradeController trade)
    {
        this.location = location ?? throw new ArgumentNullException(nameof(location));
        this.scheduleInfo = scheduleInfo ?? throw new ArgumentNullException(nameof(scheduleInfo));
        this.paramsContainer = paramsContainer ?? throw new ArgumentNullException(nameof(paramsContainer));
        this.trade = trade ?? throw new ArgumentNullException(nameof(trade));
        this.units = units ?? throw new ArgumentNullException(nameof(units));
        Reward = new ReactiveValue<BankReward>(default(BankReward));

        if (ParamIds.TryGet(BankDurationName, out var durationId)
            && paramsContainer.TryAddParam(durationId, InitialBankDuration, out var duration)
            && duration is ParamAccumulator accumulator)
        {
            bankDuration = accumulator;
            accumulator.OnChanged.AddListener(OnBankDurationChanged, accumulator.Value);
        }
        else
        {
            location.Absence.DurationLimit = DefaultDurationLimit;
        }
        location.Absence.Absence.OnChanged.AddListener(ComputeReward, location.Absence.Absence.Value);
    }

    /// <summary>The longest absence paid, in seconds; none when the location has no such param.</summary>
    public IParam? BankDuration => bankDuration;

    /// <summary>Sets the seconds <paramref name="sourceId"/> adds to the bank duration, replacing its earlier share.</summary>
    public void AddBankDuration(string sourceId, TimeSpan duration) => bankDuration?.Add(sourceId, duration.TotalSeconds);

    public void RemoveBankDuration(string sourceId) => bankDuration?.UnAdd(sourceId);

    /// <summary>Waits, a frame at a time, for the location's soft-money generator; from then on its changes recompute the reward.</summary>
    public async Task StartAsync(CancellationToken cancellation)
    {
        do
        {
            if (paramsContainer.TryGetGenerator<ParamAccumulator>(ParamIds.MoneySoft, out var generator))
            {
                moneySoftGenerator = generator;
                generator.OnChanged.AddListener(OnGeneratorChanged);
            }
            await Waits.NextFrame(cancellation);
        }
        while (moneySoftGenerator == null);
    }

    /// <summary>
    /// Earns the reward's money times <paramref name="multiplier"/>, adds its exits to the kinds' and groups' exits
    /// counters (without the kinds' exit effects) and begins a new absence.
    /// </summary>
    public void ApplyReward(double multiplier)
    {
        var reward = Reward.Value;
        foreach (var money in reward.Money)
        {
            // The reward's own money: what the window shows is what was paid.
            money.Amount *= multiplier;
            trade.Earn(money);
        }
        foreach (var (unitId, count) in reward.UnitExitsCount)
        {
            if (!units.Info.TryGet(location.Info.Id, unitId, out var unit))
                continue;
            AddExits(unit.ExitsCountParamId, count);
            AddExits(unit.Group?.ExitsCountParamId, count);
        }
        location.Absence.Reset();
    }

    public void Dispose()
    {
        if (isDisposed)
            return;
        isDisposed = true;
        bankDuration?.OnChanged.RemoveListener(OnBankDurationChanged);
        moneySoftGenerator?.OnChanged.RemoveListener(OnGeneratorChanged);
        location.Absence.Absence.OnChanged.RemoveListener(ComputeReward);
    }

    public override string ToString() => nameof(BankController) + "[" + location.Info + "]";

    // A broken or negative duration pays nothing; one beyond what a time span holds pays the longest it holds.
    private void OnBankDurationChanged(double seconds)
    {
        location.Absence.DurationLimit = double.IsNaN(seconds) || seconds <= 0d
            ? TimeSpan.Zero
            : seconds >= MaxDurationSeconds ? TimeSpan.MaxValue : TimeSpan.FromSeconds(seconds);
    }

    private void OnGeneratorChanged(double value) => ComputeReward(location.Absence.Absence.Value);

    private void ComputeReward(Absence absence)
    {
        if (absence.Duration <= TimeSpan.Zero)
        {
            Reward.Value = default;
            return;
        }
        // In seconds as a double: the longest absence times any speed stays a number.
        var gameSeconds = absence.Duration.TotalSeconds * scheduleInfo.TimeSpeed;
        var money = new List<IMoney>(1);
        if (moneySoftGenerator != null && ParamIds.MoneySoft is { } moneySoftId && paramsContainer.Info.TryGet(moneySoftId, out var moneySoftInfo))
            money.Add(new MoneyParam(moneySoftInfo, gameSeconds / SecondsPerHour * moneySoftGenerator.Base));
        Reward.Value = new BankReward(absence, money, CountExits(gameSeconds));
    }

    // Per kind with a finite stay, the whole stays in the game time, however many units of the kind are present.
    private Dictionary<UnitId, int> CountExits(double gameSeconds)
    {
        var exits = new Dictionary<UnitId, int>();
        if (!units.Info.TryGet(location.Info.Id, out var rows))
            return exits;
        foreach (var row in rows)
        {
            if (row.IsStayEndless || row.Id is not { } unitId)
                continue;
            if (row.ExitRequireUnitId is { } required && units.Get(required).Count == 0)
                continue;
            var stay = row.StayDuration.TotalSeconds;
            if (stay <= 0d)
                continue;
            var stays = Math.Floor(gameSeconds / stay);
            if (stays >= 1d)
                exits[unitId] = stays >= int.MaxValue ? int.MaxValue : (int)stays;
        }
        return exits;
    }

    // Only a counter the location holds as a plain or savable param counts; a computed one is left alone.
    private void AddExits(ParamId? counterId, int count)
    {
        if (counterId != null && paramsContainer.TryGet<Param>(counterId, out var counter))
            counter.Value += count;
    }
}

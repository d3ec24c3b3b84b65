using Core.Time.Controller;
using Engine.Diagnostics;
using Engine.Injection;
using Game.Controller.Bonuses;
using Game.Controller.Params;
using Game.Data.IncomeMultiplier;
using Game.Data.Params;
using Morvenix.Helpers.Extensions;
using Morvenix.Helpers.Reactive;

namespace Game.Controller.IncomeMultiplier;

/// <summary>
/// Multiplies one inn's soft-money income while the game-wide persisted timer "IncomeMultiplierController" runs;
/// the player extends it part by part up to the base duration. Every inn follows the one timer, so one extension
/// multiplies every inn's income. An inn that owns an income bonus switches its multiplier off for good.
/// </summary>
public sealed class IncomeMultiplierController : IStartable, IDisposable
{
    public const string TimerId = "IncomeMultiplierController";

    private const string effectSourceName = "IncomeMultiplierController";

    private readonly IncomeMultiplierInfo info;
    private readonly TimeController time;
    private readonly IParamsContainer paramsContainer;
    private readonly BonusesController bonuses;
    private readonly ParamEffect? effect;
    private readonly ReactiveValue<float> currentMultiplier = new(1f);
    private readonly ReactiveValue<bool> isActive = new();
    private readonly Action applyEffect;
    private readonly Action discardEffect;
    private readonly Action<IBonusController> onBonusActivated;
    private bool isListening;
    private bool isDisposed;

    public IncomeMultiplierController(IncomeMultiplierInfo info, TimeController time, IParamsContainer paramsContainer, BonusesController bonuses)
    {
        this.info = info ?? throw new ArgumentNullException(nameof(info));
        this.time = time ?? throw new ArgumentNullException(nameof(time));
        this.paramsContainer = paramsContainer ?? throw new ArgumentNullException(nameof(paramsContainer));
        this.bonuses = bonuses ?? throw new ArgumentNullException(nameof(bonuses));
        applyEffect = ApplyEffect;
        discardEffect = DiscardEffect;
        onBonusActivated = OnBonusActivated;

        // Only the generator is multiplied: multiplying the balance itself would multiply it again at every extension.
        if (paramsContainer.TryGetMoneySoftGenerator(out _, out var generator))
            effect = new ParamEffect(generator, isMultiplier: true, info.Multiplier);
        else
            Log.Warning(Format("soft money has no generator; the multiplier multiplies nothing"));

        isActive.Value = true;
        isListening = true;
        // A timer still running from an earlier launch applies the effect at once.
        time.ListenTimerStart(TimerId, applyEffect, once: false, instantCall: true);
        time.ListenTimerExpire(TimerId, discardEffect, once: false);
        bonuses.OnActivated.AddListener(onBonusActivated, bonuses.ActiveBonuses);
    }

    /// <summary>The factor applied now: <see cref="IncomeMultiplierInfo.Multiplier"/> while it applies, else 1.</summary>
    public IReadOnlyReactive<float> CurrentMultiplier => currentMultiplier;

    /// <summary>Whether the multiplier can run in this inn: false once an income bonus is active here or the inn's scope is gone.</summary>
    public IReadOnlyReactive<bool> IsActive => isActive;

    /// <summary>Extends the game-wide timer by one part, at most to the base duration from now.</summary>
    public void AddTime()
    {
        time.SetTimer(TimerId, info.DurationPart, sync: true, TimerOverride.Sum);
        time.SetTimer(TimerId, info.DurationBase, sync: true, TimerOverride.Min);
    }

    public void Start()
    {
    }

    public void Dispose()
    {
        if (isDisposed)
            return;
        isDisposed = true;
        Disable();
        bonuses.OnActivated.RemoveListener(onBonusActivated);
    }

    private void OnBonusActivated(IBonusController bonus)
    {
        if (bonus is IncomeBonusController)
            Disable();
    }

    // Nothing switches it on again in this run.
    private void Disable()
    {
        DiscardEffect();
        isActive.Value = false;
        if (!isListening)
            return;
        isListening = false;
        time.ForgetTimerStart(TimerId, applyEffect);
        time.ForgetTimerExpire(TimerId, discardEffect);
    }

    private void ApplyEffect()
    {
        if (effect == null)
            return;
        paramsContainer.AddEffect(effectSourceName, effect);
        currentMultiplier.Value = info.Multiplier;
    }

    private void DiscardEffect()
    {
        if (effect != null)
            paramsContainer.RemoveEffect(effectSourceName, effect);
        currentMultiplier.Value = 1f;
    }

    private static string Format(string message) => string.Format("{0}: {1}", nameof(IncomeMultiplierController), message);
}

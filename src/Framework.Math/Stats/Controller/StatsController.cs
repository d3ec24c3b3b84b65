using System.Diagnostics.CodeAnalysis;
using Core.Stats.Data;
using Engine.Events;
using Engine.Injection;
using Framework;
using Framework.Arithmetic;
using Morvenix.Helpers;
using Morvenix.Helpers.Reactive;

namespace Core.Stats.Controller;

/// <summary>
/// Hands out the player's stats by id: a custom stat's own value once it is wired, otherwise the stored value,
/// created from the stat's default on first use (which marks the slot for saving).
/// </summary>
public sealed class StatsController : Controller<StatsInfo, StatsSlot>
{
    private readonly Dictionary<string, IStatController> namedCustomStats = new();

    public StatsController(StatsInfo info, StatsSlot slot)
        : base(info, slot)
    {
        foreach (var controller in info.StatControllers)
        {
            if (namedCustomStats.TryGetValue(controller.Id, out var stored))
                Error(string.Format("Duplicating stat '{0}' {1} & {2}", controller.Id, controller.GetType().Name, stored.GetType().Name));
            namedCustomStats[controller.Id] = controller;
        }
    }

    /// <summary>Raised when the custom stats have been wired.</summary>
    public EngineEvent Injected { get; } = new();

    /// <summary>
    /// Wires the custom stats; the container calls it when it builds the controller. Each stat controller gets its
    /// own dependencies from <paramref name="container"/>, then a writable one its stored value.
    /// </summary>
    public void Init(IObjectResolver container)
    {
        foreach (var controller in Info.StatControllers)
        {
            container.Inject(controller);
            if (controller is IWritableStatController writable)
                writable.Current = GetWritable<double>(writable.Id);
        }
        Injected.Invoke();
    }

    public IReadOnlyReactive<double> Get(string key)
    {
        if (namedCustomStats.TryGetValue(key, out var custom))
        {
            if (custom.Current is { } current)
                return current;
            Error(string.Format("StatController '{0}' has no current value", custom.Id));
        }
        return GetWritable<double>(key);
    }

    /// <summary>
    /// The stored flag (for bool: true when the default is above 1/4096 in size) or number (viewed as
    /// <typeparamref name="T"/>) of the stat, added with the stat's default when missing.
    /// </summary>
    public ReactiveValue<T> GetWritable<T>(string key)
        where T : struct
    {
        if (typeof(T) == typeof(bool))
            return (ReactiveValue<T>)(object)Slot.Bools[key, () => new ReactiveValue<bool>(System.Math.Abs(Info.Get(key).DefaultValue) > Const.Tiny)]!;
        return Slot.Numbers[key, () => new ReactiveValue<double>(Info.Get(key).DefaultValue)]!.Cast<double, T>();
    }

    /// <summary>The stored flag, else the stored number, of the key; never adds one.</summary>
    public bool TryGet(string key, [NotNullWhen(true)] out IReadWriteReactive? value)
    {
        if (Slot.Bools.TryGetValue(key, out var flag))
        {
            value = flag;
            return true;
        }
        if (Slot.Numbers.TryGetValue(key, out var number))
        {
            value = number;
            return true;
        }
        value = null;
        return false;
    }
}

using Engine.Diagnostics;
using Engine.Events;
using Engine.Injection;
using Game.Data.Bonuses;
using Morvenix.Helpers.Extensions;

namespace Game.Controller.Bonuses;

/// <summary>
/// Applies every bonus the player owns to one inn: each gets a controller of its kind, built in a child scope of
/// the inn's scope, when the inn's controller is made (for the bonuses owned already) or when it is granted. A grant
/// reaches every inn; only the inn that grants it sees it as new. Disposing this controller (with the inn's scope)
/// disposes the bonus scopes, which undo their effects.
/// </summary>
public sealed class BonusesController : IDisposable
{
    /// <summary>Raised with the controller of each bonus that becomes active in the inn.</summary>
    public readonly EngineEvent<IBonusController> OnActivated = new();

    private readonly BonusesSlot slot;
    private readonly IObjectResolver container;
    private readonly Dictionary<Bonus, IBonusController> activeBonuses = new();
    private readonly List<IObjectResolver> bonusScopes = new();
    private readonly Action<BonusDescriptor> createController;
    private BonusStartInfo startInfo;
    private bool isDisposed;

    public BonusesController(BonusesSlot slot, IObjectResolver container)
    {
        this.slot = slot ?? throw new ArgumentNullException(nameof(slot));
        this.container = container ?? throw new ArgumentNullException(nameof(container));
        createController = CreateController;
        // What the slot holds was obtained before: replayed as old.
        slot.OnBonusAdded.AddListener(createController, slot.Bonuses);
    }

    public IEnumerable<IBonusController> ActiveBonuses => activeBonuses.Values;

    public bool IsActive(Bonus bonus) => bonus != null && activeBonuses.ContainsKey(bonus);

    /// <summary>Grants the bonus for good, new to this inn and old to the others; a bonus owned already is refused by the slot.</summary>
    public void Activate(Bonus bonus)
    {
        ArgumentNullException.ThrowIfNull(bonus);
        startInfo = new BonusStartInfo(IsNew: true);
        try
        {
            slot.TryAddBonus(new BonusDescriptor(bonus));
        }
        finally
        {
            startInfo = default;
        }
    }

    public void Dispose()
    {
        if (isDisposed)
            return;
        isDisposed = true;
        slot.OnBonusAdded.RemoveListener(createController);
        for (var i = bonusScopes.Count - 1; i >= 0; i--)
            bonusScopes[i].Dispose();
        bonusScopes.Clear();
        activeBonuses.Clear();
    }

    // Runs inside the slot's event for every inn: a failure here is logged so that the other inns still get the bonus.
    private void CreateController(BonusDescriptor descriptor)
    {
        if (descriptor.Id is not { } bonus)
        {
            Log.Warning(Format($"the owned bonus '{descriptor}' names no bonus; it is skipped and kept"));
            return;
        }
        if (activeBonuses.ContainsKey(bonus))
        {
            Log.Warning(Format($"{bonus.Name} is owned twice; it is active already"));
            return;
        }
        Log.Info(string.Format("Bonuses: activating {1} {0}", bonus.Name, startInfo.IsNew ? "new" : "old"));
        IObjectResolver? scope = null;
        try
        {
            var start = startInfo;
            scope = container.CreateScope(builder =>
            {
                builder.RegisterInstance(bonus).As(typeof(Bonus), bonus.GetType());
                builder.RegisterInstance(start);
            }, "Bonus " + bonus.Name);
            // The couple factory has logged why there is none.
            if (!scope.TryResolve<IBonusController>(out var controller))
            {
                scope.Dispose();
                return;
            }
            bonusScopes.Add(scope);
            activeBonuses.Add(bonus, controller);
            OnActivated.Invoke(controller);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            if (scope != null && !bonusScopes.Contains(scope))
                scope.Dispose();
        }
    }

    private static string Format(string message) => string.Format("{0}: {1}", "Bonuses", message);
}

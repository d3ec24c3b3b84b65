using System.Diagnostics.CodeAnalysis;
using Engine.Events;
using Game.Data.Tutorial;

namespace Game.Controller.Tutorial;

/// <summary>
/// Which tutorial scenarios have finished for good (kept in the slot) and which run now (handles, not saved: a
/// scenario cut short by closing the game may start again). Names are compared ordinally. Main thread only;
/// <see cref="OnFinished"/> listeners run inside the finishing call.
/// </summary>
public sealed class TutorialController
{
    private readonly TutorialSlot slot;
    private readonly HashSet<ScenarioHandle> activeScenarios = new();

    public TutorialController(TutorialSlot slot)
    {
        this.slot = slot;
    }

    /// <summary>Raised with the name of every scenario that becomes finished while it runs, or through a handle.</summary>
    public EngineEvent<string> OnFinished { get; } = new();

    public bool IsStartable(string scenarioName) => !IsFinished(scenarioName);

    public bool IsFinished(string scenarioName) => slot.FinishedScenarios.Contains(scenarioName);

    /// <summary>A new running handle; false and no handle for a finished scenario.</summary>
    public bool TryStart(string scenarioName, [NotNullWhen(true)] out ScenarioHandle? scenario)
    {
        if (IsFinished(scenarioName))
        {
            scenario = null;
            return false;
        }
        scenario = new ScenarioHandle(scenarioName);
        activeScenarios.Add(scenario);
        return true;
    }

    /// <summary>Ends the handle's run and finishes its scenario once; the missing handle of a refused start does nothing.</summary>
    public void Finish(ScenarioHandle? scenario)
    {
        if (scenario == null)
            return;
        activeScenarios.Remove(scenario);
        if (IsFinished(scenario.Name))
            return;
        slot.FinishedScenarios.Add(scenario.Name);
        slot.SetDirty();
        OnFinished.Invoke(scenario.Name);
    }

    /// <summary>
    /// Finishes every given scenario for good; those that run lose all their handles and are announced, each once,
    /// in the given order. Scenarios that do not run are recorded without a word.
    /// </summary>
    public void Finish(IEnumerable<string> scenarioNames)
    {
        var names = scenarioNames.ToList();
        foreach (var name in names)
        {
            if (!IsFinished(name))
                slot.FinishedScenarios.Add(name);
        }
        slot.SetDirty();
        foreach (var name in names)
        {
            if (activeScenarios.RemoveWhere(handle => string.Equals(handle.Name, name, StringComparison.Ordinal)) > 0)
                OnFinished.Invoke(name);
        }
    }
}

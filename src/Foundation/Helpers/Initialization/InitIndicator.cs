/*
 * Holds one static set of initialized indicators, compared by reference, so an overridden Equals
 * cannot merge two of them. An entry stays, and keeps its object alive, until SetInitialized is
 * called with false.
 */
using Engine.Diagnostics;

namespace Morvenix.Helpers.Initialization;

/// <summary>Keeps which indicators are marked initialized and raises their events.</summary>
public static class InitIndicator
{
    private static readonly HashSet<IInitIndicator> initialized = new(ReferenceEqualityComparer.Instance);

    public static void SetInitialized(this IInitIndicator self, bool isInitialized)
    {
        if (isInitialized)
        {
            if (initialized.Add(self))
                Log.Info(string.Format("{0} is initialized", self.GetType()));
            else
                Log.Warning(string.Format("{0} is initialized again", self.GetType()));
        }
        else
        {
            initialized.Remove(self);
        }
        // Raised after the set has changed, so listeners that query it see the new state; a
        // repeated true only adds a warning and still raises the event.
        self.OnInitialized.Invoke(isInitialized);
    }

    public static bool IsInitialized(IInitIndicator self) => initialized.Contains(self);
}

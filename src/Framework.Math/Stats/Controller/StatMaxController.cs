namespace Core.Stats.Controller;

/// <summary>A custom stat that keeps the greatest value it is offered.</summary>
public abstract class StatMaxController : WritableStatController
{
    /// <summary>Raises the stat to <paramref name="candidate"/> when that is greater; otherwise nothing changes and nothing is raised.</summary>
    public void SetMax(double candidate)
    {
        var stored = Stored;
        if (stored.Value < candidate)
            stored.Value = candidate;
    }
}

using Game.Data.Schedule;
using Morvenix.Helpers.Reactive;

namespace Game.Controller.Schedule;

/// <summary>A job whose daily range holds its location's clock, from its start to its finish, with how far into the range the clock is.</summary>
public sealed class JobController
{
    public readonly JobInfo Info;

    private readonly ReactiveValue<float> progress = new(static value => Math.Clamp(value, 0f, 1f));

    public JobController(JobInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Info = info;
    }

    /// <summary>From 0 at the range's begin to 1 at its end.</summary>
    public IReadOnlyReactive<float> Progress => progress;

    /// <summary>Stores the progress, kept within 0 to 1.</summary>
    public void SetProgress(float normalizedProgress) => progress.Value = normalizedProgress;

    public override string ToString() => nameof(JobController) + "[" + Info + "]";
}

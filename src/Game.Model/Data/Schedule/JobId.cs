using Framework.Enums;

namespace Game.Data.Schedule;

/// <summary>A named activity period of an inn's day (night rest, breakfast, ...): an entry of <see cref="JobIds"/>.</summary>
public sealed class JobId : ScriptableEnum<JobIds, JobId>.Entry
{
    /// <summary>A job's localization id is "job_" and its lower-case name.</summary>
    public override string LocalizationPrefix => "job";
}

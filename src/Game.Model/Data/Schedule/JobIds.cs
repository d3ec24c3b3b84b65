using Framework.Enums;

namespace Game.Data.Schedule;

/// <summary>Every job id of the game.</summary>
public sealed class JobIds : ScriptableEnum<JobIds, JobId>
{
}

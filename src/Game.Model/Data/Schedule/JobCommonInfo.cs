/*
 * Pairs a job with its icon, which ScheduleInfo.Recache binds to that job's schedule rows.
 */
using Engine.Assets;
using Newtonsoft.Json;

namespace Game.Data.Schedule;

/// <summary>What a job shows wherever it runs: its icon.</summary>
public sealed class JobCommonInfo
{
    /// <summary>
    /// Matched by reference; of two infos for one job, the first in the array wins.
    /// </summary>
    [JsonProperty]
    private JobId? job;

    [JsonProperty]
    private ImageAsset? icon;

    public JobCommonInfo()
    {
    }

    public JobCommonInfo(JobId? job, ImageAsset? icon)
    {
        this.job = job;
        this.icon = icon;
    }

    [JsonIgnore]
    public JobId? JobId => job;

    [JsonIgnore]
    public ImageAsset? Icon => icon;
}

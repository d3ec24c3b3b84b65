using System.Collections;
using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace Framework.Rewards;

/// <summary>A bundle of rewards, in authored order; parts may be bundles themselves. Enumerating it gives its direct parts.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class ComplexRewardInfo : IRewardInfo, IEnumerable<IRewardInfo>
{
    [JsonProperty]
    private IRewardInfo[] rewardInfos = [];

    public ComplexRewardInfo()
    {
    }

    public ComplexRewardInfo(params IRewardInfo[] rewardInfos)
    {
        this.rewardInfos = rewardInfos;
    }

    public string GetTitle() => Join(static part => part.GetTitle());

    public string GetSummary() => Join(static part => part.GetSummary());

    public string GetDescription() => Join(static part => part.GetDescription());

    public IEnumerator<IRewardInfo> GetEnumerator() => ((IEnumerable<IRewardInfo>)rewardInfos).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private string Join(Func<IRewardInfo, string> text) => string.Join("\n", rewardInfos.Select(text));

    // A part whose class a file named but is not allowed reads as null (the loader has logged it): it is left out.
    [OnDeserialized]
    private void DropRefusedParts(StreamingContext context)
    {
        rewardInfos ??= [];
        if (rewardInfos.Any(static part => part == null))
            rewardInfos = rewardInfos.Where(static part => part != null).ToArray();
    }
}

namespace Framework.Rewards;

public static class RewardInfoExtensions
{
    /// <summary>"reward_" and the description's class name without "RewardInfo", in lower case: reward_money for <see cref="MoneyRewardInfo"/>.</summary>
    public static string GetLocalizationId(this IRewardInfo info) =>
        "reward_" + info.GetType().Name.Replace("RewardInfo", string.Empty, StringComparison.Ordinal).ToLowerInvariant();

    /// <summary>The leaf descriptions, depth first in part order; a bundle itself is never yielded.</summary>
    public static IEnumerable<IRewardInfo> Enumerate(this IRewardInfo info)
    {
        if (info is not IEnumerable<IRewardInfo> parts)
        {
            yield return info;
            yield break;
        }
        foreach (var part in parts)
        {
            foreach (var leaf in part.Enumerate())
                yield return leaf;
        }
    }
}

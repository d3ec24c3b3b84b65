using Framework.Rewards;
using Newtonsoft.Json;

namespace Game.Data.Shop;

/// <summary>One shop offer: a store product and the reward its purchase delivers.</summary>
public sealed class LotInfo
{
    [JsonProperty]
    private string? productId;

    // Null when the file names no reward, or a reward class that is not allowed (the loader has logged it).
    [JsonProperty]
    private IRewardInfo? reward;

    public LotInfo()
    {
    }

    public LotInfo(string productId, IRewardInfo reward)
    {
        this.productId = productId;
        this.reward = reward;
    }

    [JsonIgnore]
    public string? ProductId => productId;

    [JsonIgnore]
    public IRewardInfo? RewardInfo => reward;
}

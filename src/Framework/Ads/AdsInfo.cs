using Engine.Assets;
using Newtonsoft.Json;

namespace Framework.Ads;

/// <summary>
/// Configuration of the ads controller: the least time between two interstitials, whether a rewarded video restarts
/// that cooldown, and the store products that remove either kind of ad (carried for the game; the controller does not
/// act on them).
/// </summary>
public sealed class AdsInfo : Asset
{
    public const ushort DefaultInterstitialCooldown = 45;

    [JsonProperty("interstitialCooldown")]
    private ushort interstitialCooldown = DefaultInterstitialCooldown;

    [JsonProperty("rewardedVideoResetsInterstitialCooldown")]
    private bool rewardedVideoResetsInterstitialCooldown;

    [JsonProperty("bypassInterstitialPurchaseId")]
    private string bypassInterstitialPurchaseId = string.Empty;

    [JsonProperty("bypassRewardedPurchaseId")]
    private string bypassRewardedPurchaseId = string.Empty;

    public AdsInfo()
    {
    }

    /// <summary>A configuration given in code instead of authored.</summary>
    public AdsInfo(ushort interstitialCooldown, bool rewardedVideoResetsInterstitialCooldown = false,
        string bypassInterstitialPurchaseId = "", string bypassRewardedPurchaseId = "")
    {
        this.interstitialCooldown = interstitialCooldown;
        this.rewardedVideoResetsInterstitialCooldown = rewardedVideoResetsInterstitialCooldown;
        this.bypassInterstitialPurchaseId = bypassInterstitialPurchaseId;
        this.bypassRewardedPurchaseId = bypassRewardedPurchaseId;
    }

    [JsonIgnore]
    public TimeSpan InterstitialCooldown => TimeSpan.FromSeconds(interstitialCooldown);

    [JsonIgnore]
    public bool RewardedVideoResetsInterstitialCooldown => rewardedVideoResetsInterstitialCooldown;

    [JsonIgnore]
    public string BypassInterstitialPurchaseId => bypassInterstitialPurchaseId;

    [JsonIgnore]
    public string BypassRewardedPurchaseId => bypassRewardedPurchaseId;

    protected override void OnEnable()
    {
        bypassInterstitialPurchaseId ??= string.Empty;
        bypassRewardedPurchaseId ??= string.Empty;
    }
}

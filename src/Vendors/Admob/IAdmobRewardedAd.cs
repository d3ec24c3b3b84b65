namespace Vendors.Admob;

/// <summary>A rewarded ad of the AdMob SDK: an interstitial that also tells when the player has earned the reward.</summary>
public interface IAdmobRewardedAd : IAdmobFullScreenAd
{
    event Action? UserEarnedReward;
}

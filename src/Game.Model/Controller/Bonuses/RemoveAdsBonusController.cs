/*
 * Turns the ads controller's rewarded-video bypass on at construction and off again at disposal.
 */
using Framework.Ads;
using Game.Data.Bonuses;

namespace Game.Controller.Bonuses;

/// <summary>Skips rewarded ads while the bonus is active.</summary>
public sealed class RemoveAdsBonusController : BonusController<RemoveAdsBonus, RemoveAdsBonusController>
{
    private readonly AdsController ads;

    public RemoveAdsBonusController(RemoveAdsBonus info, AdsController ads)
        : base(info)
    {
        this.ads = ads;
        ads.IsRewardedVideoBypass.Value = true;
    }

    public static void Register() => RegisterInCoupleFactory();

    /// <summary>
    /// The flag lives on the ads controller, not here, so it would stay on after this bonus ends
    /// unless cleared.
    /// </summary>
    public override void Dispose() => ads.IsRewardedVideoBypass.Value = false;
}

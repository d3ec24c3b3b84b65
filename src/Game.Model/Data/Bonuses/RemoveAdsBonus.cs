namespace Game.Data.Bonuses;

/// <summary>Rewarded ads are skipped and count as watched.</summary>
public sealed class RemoveAdsBonus : Bonus
{
    public override string Format(string format) => format;
}

using System.Runtime.Serialization;
using Foundation.Persistence;
using Morvenix.Helpers.Reactive;

namespace Framework.Ads;

/// <summary>The persisted switches that turn ads off: a bought no-ads product sets them.</summary>
[DataContract]
public sealed class AdsSlot : Slot, IResettable
{
    /// <summary>Rewarded videos are skipped and count as watched.</summary>
    [DataMember(Name = "BypassRewarded", EmitDefaultValue = false)]
    public readonly ReactiveValue<bool> BypassRewarded = new(false);

    /// <summary>Interstitials are skipped.</summary>
    [DataMember(Name = "BypassInterstitial", EmitDefaultValue = false)]
    public readonly ReactiveValue<bool> BypassInterstitial = new(false);

    /// <summary>A user or company reset gives the ads back; an app reset keeps what was bought.</summary>
    public void Reset(DataPriority priority)
    {
        if (priority < DataPriority.User)
            return;
        BypassRewarded.Value = false;
        BypassInterstitial.Value = false;
    }
}

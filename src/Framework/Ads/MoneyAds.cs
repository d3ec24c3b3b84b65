using System.Globalization;
using System.Runtime.Serialization;
using Engine.Diagnostics;
using Engine.Injection;
using Foundation.Localization;
using Framework.Trade;

namespace Framework.Ads;

/// <summary>
/// A price paid by watching a rewarded video, offered at a named ad context. Its amount is always 0; its label is the
/// localized "MoneyAds" in the "Ads" style, or "MoneyAds_AdsBypass" in the "AdsBypass" style while rewarded videos are
/// bypassed.
/// </summary>
[DataContract]
public sealed class MoneyAds : IMoney
{
    public const string ID = "MoneyAds";
    public const string adsLiteral = "Ads";
    public const string adsBypassLiteral = "AdsBypass";
    public const string Currency = "Ads";

    [DataMember(Name = "context")]
    private string context = string.Empty;

    [IgnoreDataMember]
    [Inject]
    private AdsController? ads = null;

    public MoneyAds()
    {
    }

    public MoneyAds(string context)
    {
        this.context = context;
    }

    string IMoney.Currency => Currency;

    /// <summary>The ad context of the place that offers the price.</summary>
    public string Context
    {
        get => context;
        set => context = value;
    }

    public double Amount
    {
        get => 0;
        set => Log.Warning(string.Format(CultureInfo.InvariantCulture, "Trying to set value {0} to {1}", value, nameof(MoneyAds)));
    }

    public string Formatted
    {
        get
        {
            var bypass = ads != null && ads.IsRewardedVideoBypass.Value;
            var style = bypass ? adsBypassLiteral : adsLiteral;
            var text = Localizator.Get(bypass ? ID + "_" + adsBypassLiteral : ID);
            return "<style=" + style + ">" + text + "</style>";
        }
    }

    /// <summary>The same context and the same ads controller.</summary>
    public MoneyAds Clone() => (MoneyAds)MemberwiseClone();

    IMoney IMoney.Clone() => Clone();

    public override string ToString() => $"{nameof(MoneyAds)}({context})";
}

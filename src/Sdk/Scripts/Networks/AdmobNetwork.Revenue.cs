/*
 * Turns AdMob's paid events into revenue reports. The paid handlers of the three formats call
 * ReportRevenue, which queues a call to the facade and, when somebody listens, a second one that
 * raises OnPaidEvent.
 */
using System.Globalization;
using Vendors.Admob;

namespace Sdk.Scripts.Networks;

public sealed partial class AdmobNetwork
{
    public const string InterstitialFormat = "af_interstitial";
    public const string RewardedFormat = "af_rewarded";
    public const string BannerFormat = "af_banner";

    private const string NetworkPrefix = "admob-";

    // Reporting thread: the report itself reaches the facade on the main thread.
    private void ReportRevenue(string format, string adapter, AdmobAdValue value)
    {
        if (adapter.Length == 0)
            adapter = AdmobAdapterNames.Admob;
        // Micros are millionths of the currency unit: 2,500 micros become 0.0025.
        var revenue = value.ValueMicros / 1_000_000d;
        var data = string.Format(CultureInfo.InvariantCulture, "Precision: {0}, Value: ${1} ({2} micros), Currency: {3}",
            value.Precision, revenue, value.ValueMicros, value.CurrencyCode);
        _sdk.ExecuteWithDelay(0f, () => _sdk.CallOnImpressionDataUpdate(format, NetworkPrefix + adapter, revenue, value.CurrencyCode, format, data));
        // Without listeners nothing is queued; the queued call tests again, because the last
        // listener may leave before it runs.
        if (OnPaidEvent == null)
            return;
        var adUnitId = format switch
        {
            InterstitialFormat => interstitialId,
            BannerFormat => bannerId,
            _ => rewardedId,
        };
        _sdk.ExecuteWithDelay(0f, () => OnPaidEvent?.Invoke(format, value, adapter, adUnitId));
    }
}

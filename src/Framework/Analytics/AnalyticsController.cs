using Core.Time.Controller;
using Framework.Ads;
using Framework.Trade;

namespace Framework.Analytics;

/// <summary>The framework's plain analytics controller, for scenes that count and log through the analytical components.</summary>
public class AnalyticsController : AnalyticsController<AnalyticsInfo, AnalyticsSlot>
{
    public AnalyticsController(AnalyticsInfo info, AnalyticsSlot slot, TimeController time, TradeController trade, AdsController ads)
        : base(info, slot, time, trade, ads)
    {
    }
}

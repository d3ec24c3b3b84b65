using Engine.Assets;
using Newtonsoft.Json;

namespace Framework.Trade;

/// <summary>
/// The trade configuration: traders registered at start (the ad and store traders) and the money granted once
/// to a new app and to a new user. The entries name their classes, which must be on the allow-list.
/// </summary>
public sealed class TradeInfo : Asset
{
    [JsonProperty]
    private ITrader[] customTraders = [];

    [JsonProperty]
    private IMoney[] initialAppMoney = [];

    [JsonProperty]
    private IMoney[] initialUserMoney = [];

    public TradeInfo()
    {
    }

    /// <summary>A configuration made in code.</summary>
    public TradeInfo(IEnumerable<ITrader> customTraders, IEnumerable<IMoney> initialAppMoney, IEnumerable<IMoney> initialUserMoney)
    {
        this.customTraders = customTraders.ToArray();
        this.initialAppMoney = initialAppMoney.ToArray();
        this.initialUserMoney = initialUserMoney.ToArray();
    }

    [JsonIgnore]
    public IReadOnlyList<ITrader> CustomTraders => customTraders;

    [JsonIgnore]
    public IReadOnlyList<IMoney> InitialAppMoney => initialAppMoney;

    [JsonIgnore]
    public IReadOnlyList<IMoney> InitialUserMoney => initialUserMoney;
}

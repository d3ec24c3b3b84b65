using System.Diagnostics.CodeAnalysis;
using Engine.Assets;
using Engine.Diagnostics;
using Newtonsoft.Json;

namespace Game.Data.Shop;

/// <summary>The shop's offers in display order, found by product id; of two offers of one product the later one counts.</summary>
public sealed class ShopInfo : Asset
{
    [JsonProperty]
    private LotInfo[] lots = [];

    private readonly Dictionary<string, LotInfo> namedLots = new(StringComparer.Ordinal);

    public ShopInfo()
    {
    }

    /// <summary>A shop made in code, indexed at once.</summary>
    public ShopInfo(IEnumerable<LotInfo> lots)
    {
        this.lots = lots.ToArray();
        Index();
    }

    [JsonIgnore]
    public IReadOnlyList<LotInfo> Lots => lots;

    public bool TryGet(string productId, [NotNullWhen(true)] out LotInfo? lotInfo)
    {
        ArgumentNullException.ThrowIfNull(productId);
        return namedLots.TryGetValue(productId, out lotInfo);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Index();
    }

    // An offer without a product or a reward could only fail its buyer: it is no offer at all.
    private void Index()
    {
        namedLots.Clear();
        var offers = new List<LotInfo>(lots?.Length ?? 0);
        foreach (var lot in lots ?? [])
        {
            if (lot?.ProductId is not { Length: > 0 } productId || lot.RewardInfo == null)
            {
                Log.Error(string.Format("{0}: {1}", Owner, $"the offer '{lot?.ProductId}' has no product id or no reward and is left out"), this);
                continue;
            }
            offers.Add(lot);
            namedLots[productId] = lot;
        }
        lots = offers.ToArray();
    }

    private string Owner => Name.Length > 0 ? Name : nameof(ShopInfo);
}

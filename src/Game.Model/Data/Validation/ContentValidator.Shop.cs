/*
 * Checks what the player can buy or be given: the shop's offers against the store's product
 * catalog, then the gift and income multiplier settings. CheckShop goes both ways, from each offer
 * to its product and from each valid product back to an offer. Parts flattens nested rewards so
 * that each one is judged by itself.
 */
using Engine.Assets;
using Framework.Rewards;
using Game.Data.Bonuses;
using Game.Data.Gifts;
using Game.Data.IncomeMultiplier;
using Game.Data.Shop;
using Vendors.Store;

namespace Game.Data.Validation;

public static partial class ContentValidator
{
    public const string ShopPath = "Game/Data/Shop/ShopInfo";
    public const string GiftPath = "Game/Data/Gifts/GiftInfo";
    public const string IncomeMultiplierPath = "Game/Data/IncomeMultiplier/IncomeMultiplierInfo";

    // The store lists every catalog product, and an owned one (not consumed) is delivered again at every start: a
    // bonus is refused while it is active, any other reward would pay again.
    private static void CheckShop(ContentProblems problems)
    {
        var shop = Resources.Load<ShopInfo>(ShopPath);
        var catalog = Resources.Load<ProductCatalog>(ProductCatalog.AssetPath);
        // The checks below compare the two assets, so one missing makes them meaningless; a single
        // problem is added and the method ends.
        if (shop == null || catalog == null)
        {
            problems.Add(ShopPath + ".json", "*", $"the offers and {ProductCatalog.AssetPath}.json must both load");
            return;
        }
        var file = ShopPath + ".json";
        for (var i = 0; i < shop.Lots.Count; i++)
        {
            var lot = shop.Lots[i];
            var where = $"lots[{i}]";
            // A null or empty id fails before the catalog is asked. The rest of the lot is skipped
            // because the reward rule needs the product's type.
            if (lot.ProductId is not { Length: > 0 } id || catalog.Find(id) is not { } product)
            {
                problems.Add(file, where + ".productId", $"product {lot.ProductId} is not in {ProductCatalog.AssetPath}.json");
                continue;
            }
            // Also empty for a complex reward with nothing inside, not just for a missing one.
            var rewards = Parts(lot.RewardInfo).ToList();
            if (rewards.Count == 0)
                problems.Add(file, where + ".reward", $"offer {id} grants nothing");
            foreach (var reward in rewards)
            {
                if (reward is BonusRewardInfo { Bonus: null })
                    problems.Add(file, where + ".reward", $"offer {id} grants a bonus that is not one of the bonuses");
                else if (reward is not BonusRewardInfo && product.type != ProductType.Consumable)
                    problems.Add(file, where + ".reward", $"{product.type} offer {id} grants a {reward.GetType().Name}: an owned product is delivered again at every start, so it may grant only bonuses");
            }
        }
        foreach (var product in catalog.ValidProducts.Where(p => !shop.TryGet(p.id, out _)))
            problems.Add(ProductCatalog.AssetPath + ".json", product.id, $"product {product.id} has no offer in {file}: buying it would deliver nothing");
    }

    /// <summary>
    /// Recursive: a complex reward of A and another of B and C yields A, B, C in that order, and
    /// null yields nothing.
    /// </summary>
    private static IEnumerable<IRewardInfo> Parts(IRewardInfo? reward) => reward switch
    {
        null => [],
        ComplexRewardInfo parts => parts.SelectMany(Parts),
        _ => [reward],
    };

    // Out-of-range settings are logged as the assets load; what they allow but cannot mean is checked here.
    private static void CheckTimedOffers(ContentProblems problems)
    {
        if (Resources.Load<GiftInfo>(GiftPath) is { } gift)
        {
            // Written as "not above 0" so that NaN is reported too; a plain "at or below 0" would
            // let it through.
            if (!(gift.Multiplier.Min > 0f) || !float.IsFinite(gift.Multiplier.Max))
                problems.Add(GiftPath + ".json", "multiplier", $"{gift.Multiplier.Min} to {gift.Multiplier.Max} is not a range of factors above 0");
            if (gift.AvailabilityInterval <= TimeSpan.Zero)
                problems.Add(GiftPath + ".json", "availabilityInterval", "a gift every 0 seconds");
        }
        if (Resources.Load<IncomeMultiplierInfo>(IncomeMultiplierPath) is { } multiplier && multiplier.DurationBase <= TimeSpan.Zero)
            problems.Add(IncomeMultiplierPath + ".json", "durationBase", "the multiplier never runs");
    }
}

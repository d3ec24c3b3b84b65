/*
 * Checks how ShopController turns store purchases into reward messages. The constructor sets up a
 * catalog and a fake store with three products, and a listener that records the rewards in a list.
 * A test builds a Purchaser over the slot, creates the controller on it, and then pays through the
 * store or relies on products the slot already owns. The results are read from the recorded
 * rewards, the store's answer and the captured log.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Framework.Messenger;
using Framework.Purchasing;
using Framework.Rewards;
using Framework.Trade;
using Game.Controller.Shop;
using Game.Data.Shop;
using Sdk;
using Vendors.Store;

namespace Game.Model.Tests.Shop;

public sealed class ShopControllerTests : ParamsFixture
{
    private readonly FakeStore store = new();
    private readonly PurchasesSlot slot = new();
    private readonly Messenger<RewardMessage> rewards = new();
    private readonly List<IRewardInfo> sent = new();
    private readonly MoneyRewardInfo coins = new(new MoneySoft(500));
    private readonly MoneyRewardInfo pass = new(new MoneySoft(100));

    public ShopControllerTests()
    {
        // The SDK's state is static, so it is reset before the test as well as in Dispose; what
        // one test leaves would otherwise reach the next.
        SdkState.Reset();
        Resources.Register(ProductCatalog.AssetPath, new ProductCatalog
        {
            products =
            [
                new CatalogProduct { id = "remove_ads", type = ProductType.NonConsumable },
                new CatalogProduct { id = "coins", type = ProductType.Consumable },
                new CatalogProduct { id = "pass", type = ProductType.Subscription },
            ],
        });
        StoreService.Current = store;
        foreach (var id in new[] { "remove_ads", "coins", "pass" })
            store.Sell(id);
        rewards.Listen(message =>
        {
            sent.Add(message.Info);
            return true;
        });
    }

    public override void Dispose()
    {
        SdkState.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Only coins and pass get a lot. The catalog sells remove_ads too, and the tests need it to
    /// stay without one.
    /// </summary>
    private ShopController Create(Purchaser purchaser) =>
        new(new ShopInfo([new LotInfo("coins", coins), new LotInfo("pass", pass)]), purchaser, rewards);

    /// <summary>
    /// The transaction id is built from the product id, so a second payment for the same product
    /// would carry the same transaction.
    /// </summary>
    private ProcessingResult Pay(string productId) =>
        store.Pay(productId, StoreReceipt.ForPurchase(StoreNames.GooglePlay, productId, "transaction-" + productId, DateTime.UtcNow.AddHours(-1)));

    [Fact]
    public void APurchaseSendsItsOffersRewardOnceAndAProductWithoutOfferStaysPending()
    {
        var purchaser = new Purchaser(slot);
        Create(purchaser);
        store.Answer();

        Assert.Equal(ProcessingResult.Complete, Pay("coins"));
        Assert.Equal([coins], sent);

        // Without a lot there is nothing to send: the purchase stays pending, the list keeps its
        // single entry, and the exception ends up in the log instead of reaching the payer.
        Assert.Equal(ProcessingResult.Pending, Pay("remove_ads"));
        Assert.Equal([coins], sent);
        Assert.Contains("NotSupportedException: Product 'remove_ads' has no lot", Logs.Messages(LogType.Exception));
    }

    [Fact]
    public void TheOwnedProductsAreDeliveredAtStartAndOneWithoutOfferDoesNotStopTheOthers()
    {
        // Ownership must be in the slot before the controller is created, because delivery happens
        // during creation; the store neither answers nor takes a payment here.
        slot.Own("remove_ads");
        slot.Own("pass");

        Create(new Purchaser(slot));

        Assert.Equal([pass], sent);
        // The whole list is compared, so a second exception, for instance one about pass, would
        // fail the test.
        Assert.Equal(["NotSupportedException: Product 'remove_ads' has no lot"], Logs.Messages(LogType.Exception));
    }

    [Fact]
    public void TheLaterOfferOfAProductCountsAndAnOfferWithoutRewardIsNone()
    {
        // Two valid offers for coins, a third one without a reward, and one for pass whose reward
        // type is no reward. The third must not displace the second, which is why the amount found
        // is 2.
        var info = Load<ShopInfo>("Game/Data/Shop/ShopInfo", """
            {
              "$type": "Game.Data.Shop.ShopInfo",
              "lots": [
                { "productId": "coins", "reward": { "$type": "Framework.Rewards.MoneyRewardInfo", "money": { "$type": "Framework.Trade.MoneySoft", "amount": 1 } } },
                { "productId": "coins", "reward": { "$type": "Framework.Rewards.MoneyRewardInfo", "money": { "$type": "Framework.Trade.MoneySoft", "amount": 2 } } },
                { "productId": "coins" },
                { "productId": "pass", "reward": { "$type": "System.IO.FileInfo" } }
              ]
            }
            """);

        Assert.True(info.TryGet("coins", out var lot));
        Assert.Equal(2d, Assert.IsType<MoneyRewardInfo>(lot.RewardInfo).Money!.Amount);
        Assert.False(info.TryGet("pass", out _));
        // Four entries less the two reported ones leave 2: both valid coins offers stay listed,
        // though the lookup gives the later one.
        Assert.Equal(2, info.Lots.Count);
        Assert.Equal(2, Logs.Messages(LogType.Error).Count(m => m.StartsWith("ShopInfo: the offer", StringComparison.Ordinal)));
    }
}

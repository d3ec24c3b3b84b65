using Engine.Diagnostics;
using Engine.Scenes;
using Sdk.Analytics;
using Sdk.Purchases;
using Sdk.Scripts;
using Vendors.Store;

namespace Sdk.Tests.Support;

/// <summary>
/// A run with a <see cref="FakeStore"/> behind the purchasing service. Store calls, callbacks of the builders made
/// here and revenue reaching an analytics wrapper all go into one <see cref="Journal"/>, so their order shows.
/// </summary>
public abstract class StoreTest : SdkTest
{
    protected StoreTest()
    {
        Store = new FakeStore(Journal);
        StoreService.Current = Store;
    }

    protected List<string> Journal { get; } = new();

    protected FakeStore Store { get; }

    /// <summary>A receipt of the store's form with the purchase state given (0 paid, 1 pending).</summary>
    protected static string Receipt(string productId, int state = StoreReceipt.Purchased, DateTime? purchased = null) =>
        StoreReceipt.ForPurchase(StoreNames.GooglePlay, productId, "transaction-" + productId, purchased ?? DateTime.UtcNow.AddHours(-1), state);

    /// <summary>A builder whose five callbacks write into the journal.</summary>
    protected Purchaser2Builder Builder() => new Purchaser2Builder()
        .SetOnStoreInitializedCallback(() => Journal.Add("initialized"))
        .SetOnStoreFailedToInitializeCallback(() => Journal.Add("failed to initialize"))
        .SetOnBoughtCallback(product => Journal.Add("bought " + product.GooglePlayId))
        .SetOnFailCallback((id, reason) => Journal.Add($"fail {id} {reason}"))
        .SetOnPaidEventCallback(product => Journal.Add("paid " + product.GooglePlayId));

    /// <summary>The SDK plugin with one analytics wrapper, so that reported revenue shows in the journal as "Amplitude: TrackPurchase id".</summary>
    protected void RecordRevenue()
    {
        var plugin = new Node("SDK").AddComponent<MorvenixPlugin>();
        plugin.GetComponent<AnalyticsManager>()!.AddWrapper(new RecordingAnalytics(AnalyticsNetwork.Amplitude, Journal));
    }

    /// <summary>Every logged text, to show that none holds a receipt.</summary>
    protected string AllLogText() => string.Join("\n", Logs.Entries.Select(e => e.Message + e.StackTrace));

    protected List<string> Errors => Logs.Messages(LogType.Error).ToList();

    protected List<string> Infos => Logs.Messages(LogType.Log).ToList();
}

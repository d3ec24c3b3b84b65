/*
 * Stands in for an analytics network in tests: each tracking call becomes one line such as
 * "Amplitude: SendEvent level_up level=3". The overrides build the text and pass it to Write,
 * which adds it to the caller's journal. Several wrappers can share one list, which then shows the
 * order of calls across networks.
 */
using Sdk.Analytics;
using Vendors.Store;

namespace Sdk.Tests.Support;

/// <summary>An analytics wrapper that writes down every call it gets as one line of text; with <paramref name="fails"/> it then throws.</summary>
public sealed class RecordingAnalytics(AnalyticsNetwork network, List<string> journal, bool fails = false) : AbstractAnalyticsWithImpressionLevel
{
    public override AnalyticsNetwork GetNetworkType() => network;

    /// <summary>
    /// Only the first argument is written; isNewUser does not show in the journal.
    /// </summary>
    public override void Init(bool allowPersonalized, bool isNewUser) => Write($"Init {allowPersonalized}");

    public override void SetCollectDataAvailable(bool isAvailable) => Write($"SetCollectDataAvailable {isAvailable}");

    public override void SetUserProperties(IReadOnlyDictionary<string, object?> dict) => Write($"SetUserProperties {Text(dict)}");

    public override void SetUserProperty(string title, object? value) => Write($"SetUserProperty {title}={value}");

    public override void SetCustomerUserID(string id) => Write($"SetCustomerUserID {id}");

    public override void IncreaseSessionId() => Write("IncreaseSessionId");

    public override void SendEvent(string name) => Write($"SendEvent {name}");

    public override void SendEvent(string name, IReadOnlyDictionary<string, object?> properties) => Write($"SendEvent {name} {Text(properties)}");

    public override void OnPause() => Write("OnPause");

    public override void TrackRevenue(string item, double revenue, string currency, string title, string category) =>
        Write($"TrackRevenue {item} {revenue} {currency} {title} {category}");

    public override void TrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature) =>
        Write($"TrackPurchase {productId} {currencyCode} {unitPrice} {receipt} {signature}");

    /// <summary>
    /// Writes the product's id alone, so price and receipt cannot be checked through this overload.
    /// </summary>
    public override void TrackPurchase(StoreProduct product) => Write($"TrackPurchase {product.Id}");

    /// <summary>
    /// The line is added before the exception, so a failing wrapper still shows that it was called.
    /// The list is not locked: calls must not overlap on different threads.
    /// </summary>
    private void Write(string call)
    {
        journal.Add($"{network}: {call}");
        if (fails)
            throw new InvalidOperationException($"{network} failed");
    }

    /// <summary>
    /// Pairs come in the dictionary's own order, unsorted. A null value gives "key=" and an empty
    /// map gives empty text.
    /// </summary>
    private static string Text(IReadOnlyDictionary<string, object?> map) => string.Join(",", map.Select(p => $"{p.Key}={p.Value}"));
}

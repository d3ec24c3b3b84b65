/*
 * Carries one event's values to AdjustService.TrackEvent, which reads them when called, so they
 * are filled in before that.
 */
namespace Vendors.Adjust;

/// <summary>One event for the Adjust stand-in: its token, an optional revenue, parameters and transaction id.</summary>
public sealed class AdjustEvent(string token)
{
    /// <summary>
    /// Ordinal keys make "Id" and "id" two parameters; adding the same key again replaces the value
    /// and keeps its place.
    /// </summary>
    private readonly OrderedDictionary<string, object?> _callbackParameters = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, object?> _partnerParameters = new(StringComparer.Ordinal);

    public string Token { get; } = token;

    /// <summary>
    /// Null until SetRevenue is called, which keeps an event without revenue distinct from one that
    /// earned 0.
    /// </summary>
    public double? Revenue { get; private set; }

    public string? Currency { get; private set; }

    public string? TransactionId { get; private set; }

    public IReadOnlyDictionary<string, object?> CallbackParameters => _callbackParameters;

    public IReadOnlyDictionary<string, object?> PartnerParameters => _partnerParameters;

    /// <summary>
    /// Sets both values together; a second call replaces the pair and does not add to the amount.
    /// </summary>
    public void SetRevenue(double amount, string currency) => (Revenue, Currency) = (amount, currency);

    public void AddCallbackParameter(string key, string value) => _callbackParameters[key] = value;

    public void AddPartnerParameter(string key, string value) => _partnerParameters[key] = value;

    public void SetTransactionId(string transactionId) => TransactionId = transactionId;
}

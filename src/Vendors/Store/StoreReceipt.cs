using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Vendors.Device;

namespace Vendors.Store;

/// <summary>
/// The receipt text of a purchase: a JSON object with "Store", "TransactionID" and "Payload"; the payload is JSON
/// text again with "json" (the purchase record, as JSON text once more) and "signature". The purchase record holds
/// "orderId", "packageName", "productId", "purchaseTime" (Unix milliseconds), "purchaseState" (0 purchased, 1
/// pending), "purchaseToken" and "quantity", so inside the receipt its keys stand behind escaped quotes.
/// </summary>
public static class StoreReceipt
{
    public const int Purchased = 0;
    public const int PendingPayment = 1;

    /// <summary>The receipt of one purchase, signed with a digest of its record.</summary>
    public static string ForPurchase(string store, string productId, string transactionId, DateTime purchaseTimeUtc, int purchaseState = Purchased)
    {
        var record = new JObject
        {
            ["orderId"] = "SIM." + transactionId,
            ["packageName"] = DeviceInfo.ApplicationId,
            ["productId"] = productId,
            ["purchaseTime"] = new DateTimeOffset(DateTime.SpecifyKind(purchaseTimeUtc, DateTimeKind.Utc)).ToUnixTimeMilliseconds(),
            ["purchaseState"] = purchaseState,
            ["purchaseToken"] = "token." + transactionId,
            ["quantity"] = 1,
        }.ToString(Formatting.None);
        var signature = Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(record)));
        var payload = new JObject { ["json"] = record, ["signature"] = signature }.ToString(Formatting.None);
        return new JObject { ["Store"] = store, ["TransactionID"] = transactionId, ["Payload"] = payload }.ToString(Formatting.None);
    }

    /// <summary>The purchase record inside a receipt; false when the text is not a receipt of that form.</summary>
    public static bool TryReadPurchase(string? receipt, out JObject purchase)
    {
        purchase = new JObject();
        if (string.IsNullOrEmpty(receipt))
            return false;
        try
        {
            if (JObject.Parse(receipt)["Payload"] is not JValue { Type: JTokenType.String } payloadText)
                return false;
            if (JObject.Parse((string)payloadText!)["json"] is not JValue { Type: JTokenType.String } recordText)
                return false;
            purchase = JObject.Parse((string)recordText!);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The purchase time of a receipt; false when it has none.</summary>
    public static bool TryReadPurchaseTime(string? receipt, out DateTime purchaseTimeUtc)
    {
        purchaseTimeUtc = default;
        if (!TryReadPurchase(receipt, out var purchase) || purchase["purchaseTime"] is not JValue { Type: JTokenType.Integer } time)
            return false;
        var milliseconds = (long)time;
        if (milliseconds < 0 || milliseconds > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())
            return false;
        purchaseTimeUtc = DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).UtcDateTime;
        return true;
    }
}

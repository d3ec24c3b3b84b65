using Engine.Assets;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Sdk.Scripts;
using Vendors.Store;

namespace Sdk.Analytics;

/// <summary>What the wrappers read from a store purchase: the price net of the store's share and the receipt's parts.</summary>
public static class PurchaseRevenue
{
    /// <summary>The share the publisher keeps, in single precision as the SDK computes it: 0.8500000238418579.</summary>
    public static readonly double NetFactor = 1f - MorvenixSDKConstants.IAP_COMISSION;

    public static double Net(double unitPrice) => unitPrice * NetFactor;

    /// <summary>
    /// The purchase data and its signature from a product's receipt: the receipt's "Payload" read as JSON, and its
    /// "json" and "signature". False (and nothing thrown) when any step fails.
    /// </summary>
    public static bool TryReadStoreReceipt(StoreProduct? product, out string json, out string signature)
    {
        json = signature = string.Empty;
        if (product?.Receipt is not { } receipt
            || !TryReadString(receipt, "Payload", out var payload)
            || !TryReadString(payload, "json", out json)
            || !TryReadString(payload, "signature", out signature))
            return false;
        return true;
    }

    /// <summary>The string member of a JSON object text; false when the text is no such object or the member no string.</summary>
    public static bool TryReadString(string? text, string member, out string value)
    {
        value = string.Empty;
        if (string.IsNullOrEmpty(text))
            return false;
        try
        {
            if (JsonConventions.ReadObject(text)[member] is not JValue { Type: JTokenType.String, Value: string found })
                return false;
            value = found;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}

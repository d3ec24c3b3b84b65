/*
 * Keeps the simulated store's purchases between runs as one JSON object holding a list of entries.
 * SimulatedStore calls Load when it starts and Save after a payment or a completion, passing its
 * full list each time, because nothing is merged with what is on disk. Parse and ParseEntry report
 * bad content by throwing, and Load turns that into an empty list after calling KeepAside. The
 * _untouchable flag ties reading to writing: a failed read or a failed KeepAside sets it, and Save
 * then writes nothing until another Load clears it.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.IO;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Vendors.Store.Simulated;

/// <summary>
/// The simulated store's purchases in the data folder, written whole and atomically after every change. A file that
/// cannot be parsed is kept aside as ".corrupt" and the store starts empty; a file that cannot be read (or kept
/// aside) is never overwritten, so nothing saved before is lost.
/// </summary>
internal sealed class SimulatedStoreFile(FileStore folder, string fileName)
{
    public const string CorruptSuffix = ".corrupt";

    private const string PurchasesMember = "purchases";
    private const string OwnedState = "owned";
    private const string PendingState = "pending";

    // Set when the file exists but could not be read or kept aside.
    private bool _untouchable;

    /// <summary>
    /// A missing file is an ordinary first start: it gives an empty list, logs nothing and leaves
    /// saving allowed.
    /// </summary>
    public List<SimulatedPurchase> Load()
    {
        // Each load judges the file anew, so a block from an earlier failure does not outlast a
        // successful read.
        _untouchable = false;
        string text;
        try
        {
            if (!folder.Exists(fileName))
                return new List<SimulatedPurchase>();
            text = folder.ReadText(fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _untouchable = true;
            Log.Error(Diagnostic($"could not read {fileName} ({e.Message}); the store starts empty and the file is not overwritten"));
            return new List<SimulatedPurchase>();
        }
        // Parsing has its own try because its failure ends differently: broken text is put aside
        // and saving can go on, while an unreadable file stays in place and blocks saving.
        try
        {
            return Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            KeepAside(e.Message);
            return new List<SimulatedPurchase>();
        }
    }

    /// <summary>Writes the purchases; a failure is logged and the purchases stay in memory for the next write.</summary>
    public void Save(IReadOnlyList<SimulatedPurchase> purchases)
    {
        if (_untouchable)
        {
            Log.Error(Diagnostic($"{fileName} could not be read at start, so it is not overwritten; the purchases of this run are not saved"));
            return;
        }
        try
        {
            folder.EnsureRoot();
            folder.WriteTextAtomic(fileName, Serialize(purchases));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Diagnostic($"could not save {fileName}: {e.Message}"));
        }
    }

    /// <summary>
    /// On success _untouchable stays false, so the next Save may write a new file under the usual
    /// name.
    /// </summary>
    private void KeepAside(string reason)
    {
        try
        {
            var aside = folder.KeepAside(fileName, CorruptSuffix);
            Log.Error(Diagnostic($"{fileName} is broken ({reason}); it was kept as {aside} and the store starts empty"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _untouchable = true;
            Log.Error(Diagnostic($"{fileName} is broken ({reason}) and could not be kept aside ({e.Message}); the store starts empty and the file is not overwritten"));
        }
    }

    /// <summary>
    /// All or nothing: one bad entry throws out of the loop, so the good entries before it are not
    /// returned either.
    /// </summary>
    private static List<SimulatedPurchase> Parse(string text)
    {
        var root = JToken.Parse(text);
        if (root is not JObject document || document[PurchasesMember] is not JArray entries)
            throw new FormatException($"it holds no \"{PurchasesMember}\" list");
        var purchases = new List<SimulatedPurchase>();
        // The count before adding, plus one, gives a position from 1 for error messages: with two
        // entries parsed, the next is "purchase 3".
        foreach (var entry in entries)
            purchases.Add(ParseEntry(entry, purchases.Count + 1));
        return purchases;
    }

    private static SimulatedPurchase ParseEntry(JToken entry, int number)
    {
        // The type checks come before the casts below, so a number given as an id or a quoted
        // purchase time is rejected instead of converted.
        if (entry is not JObject fields
            || fields["productId"] is not JValue { Type: JTokenType.String } productId || ((string)productId!).Length == 0
            || fields["transactionId"] is not JValue { Type: JTokenType.String } transactionId || ((string)transactionId!).Length == 0
            || fields["purchaseTime"] is not JValue { Type: JTokenType.Integer } time
            || fields["state"] is not JValue { Type: JTokenType.String } state)
            throw new FormatException($"purchase {number} lacks a product id, a transaction id, a purchase time or a state");
        var milliseconds = (long)time;
        // FromUnixTimeMilliseconds throws ArgumentOutOfRangeException beyond its range, which Load
        // does not catch; checking first turns such a value into a FormatException that it does.
        // Zero passes and means 1970-01-01 UTC.
        if (milliseconds < 0 || milliseconds > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())
            throw new FormatException($"purchase {number} has the purchase time {milliseconds}");
        var kind = (string)state! switch
        {
            OwnedState => SimulatedPurchaseState.Owned,
            PendingState => SimulatedPurchaseState.Pending,
            var other => throw new FormatException($"purchase {number} has the state \"{other}\""),
        };
        return new SimulatedPurchase((string)productId!, (string)transactionId!, DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).UtcDateTime, kind);
    }

    /// <summary>
    /// The member names and state words must match what ParseEntry reads. Times are stored in whole
    /// milliseconds, so a reloaded time can lose a fraction of one; receipts use the same unit, so
    /// a rebuilt receipt carries the same time.
    /// </summary>
    private static string Serialize(IReadOnlyList<SimulatedPurchase> purchases)
    {
        var entries = new JArray();
        foreach (var purchase in purchases)
        {
            entries.Add(new JObject
            {
                ["productId"] = purchase.ProductId,
                ["transactionId"] = purchase.TransactionId,
                ["purchaseTime"] = new DateTimeOffset(DateTime.SpecifyKind(purchase.PurchaseTimeUtc, DateTimeKind.Utc)).ToUnixTimeMilliseconds(),
                ["state"] = purchase.State == SimulatedPurchaseState.Owned ? OwnedState : PendingState,
            });
        }
        return new JObject { [PurchasesMember] = entries }.ToString(Formatting.Indented);
    }

    private static string Diagnostic(string message) => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", nameof(SimulatedStore), message);
}

using System.Globalization;
using System.Runtime.Serialization;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Injection;
using Framework.Trade;
using Vendors.Store;

namespace Framework.Purchasing;

/// <summary>
/// The price of a store product, named by its product id. Its label is the store's localized price, with roubles
/// written "₽" and a zero fraction dropped; without a purchaser it is made from the catalogue's App Store price tier.
/// </summary>
[DataContract]
public sealed partial class MoneyReal : IMoney
{
    public const string Currency = "Real";
    public const string UnknownProductText = "$";
    public const string NotExistText = "Not exist";
    public const string FreeText = "Free";

    [DataMember(Name = "id")]
    private string id = string.Empty;

    [IgnoreDataMember]
    [Inject]
    private Purchaser? purchaser = null;

    public MoneyReal()
    {
    }

    public MoneyReal(string id)
    {
        this.id = id;
    }

    string IMoney.Currency => Currency;

    /// <summary>The store product id.</summary>
    public string Id => id;

    public double Amount
    {
        get => 1;
        set => Log.Warning(string.Format(CultureInfo.InvariantCulture, "Setting {0}.Amount = {1} is impossible", nameof(MoneyReal), value));
    }

    public string Formatted
    {
        get
        {
            if (purchaser != null)
                return purchaser.TryGet(id, out var product) ? FormatStorePrice(product.PriceString) : UnknownProductText;
            var entry = ProductCatalog.LoadDefault().Find(id);
            return entry == null ? NotExistText : FormatTier(entry.applePriceTier);
        }
    }

    /// <summary>
    /// A store's price text as shown: "RUR", "RUB", and "руб" or "р" as whole words (a trailing dot included) become
    /// "₽"; a ".00" or ",00" that ends a number is dropped. "149,00 RUB" reads "149 ₽", "$1,000.00" reads "$1,000".
    /// </summary>
    public static string FormatStorePrice(string priceString)
    {
        var text = Rouble().Replace(priceString, "₽");
        return ZeroFraction().Replace(text, string.Empty);
    }

    /// <summary>The App Store's dollar price of a tier: 0 is "Free", 1 "$0.99", 60 "$99.99", 87 "$999.99".</summary>
    public static string FormatTier(int tier)
    {
        if (tier == 0)
            return FreeText;
        return tier switch
        {
            <= 50 => Dollars("${0}.99", tier - 1),
            <= 59 => Dollars("${0}.99", 5 * tier - 201),
            <= 62 => Dollars("${0}9.99", tier - 51),
            63 => "$124.99",
            <= 68 => Dollars("${0}9.99", tier - 52),
            69 => "$174.99",
            <= 76 => Dollars("${0}9.99", tier - 53),
            <= 81 => Dollars("${0}9.99", 5 * tier - 361),
            _ => Dollars("${0}99.99", tier - 78),
        };
    }

    public MoneyReal Clone() => (MoneyReal)MemberwiseClone();

    IMoney IMoney.Clone() => Clone();

    public override string ToString() => $"{nameof(MoneyReal)}({id})";

    private static string Dollars(string format, int whole) => string.Format(CultureInfo.InvariantCulture, format, whole);

    // "р" and "руб" only where no letter touches them, so "грн." or a word holding them stays.
    [GeneratedRegex(@"RUR|RUB|(?<!\p{L})(?:руб|р)(?!\p{L})\.?", RegexOptions.CultureInvariant)]
    private static partial Regex Rouble();

    [GeneratedRegex(@"(?<=\d)[.,]00(?!\d)", RegexOptions.CultureInvariant)]
    private static partial Regex ZeroFraction();
}

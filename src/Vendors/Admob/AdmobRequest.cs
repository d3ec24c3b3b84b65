/*
 * Holds one ad request's extras, gathered through the nested Builder because the constructor is
 * private.
 */
namespace Vendors.Admob;

/// <summary>One ad request: plain, or with network extras such as "npa" = "1" for a non-personalised ad.</summary>
public sealed class AdmobRequest
{
    private AdmobRequest(IReadOnlyDictionary<string, string> networkExtras) => NetworkExtras = networkExtras;

    public IReadOnlyDictionary<string, string> NetworkExtras { get; }

    /// <summary>
    /// Only the exact text "1" counts; a missing "npa" or a value such as "true" gives false.
    /// </summary>
    public bool IsNonPersonalized => NetworkExtras.TryGetValue("npa", out var value) && value == "1";

    public sealed class Builder
    {
        private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

        public Builder AddNetworkExtra(string key, string value)
        {
            _extras[key] = value;
            return this;
        }

        /// <summary>
        /// Copies the extras, so adding more to the builder later leaves requests already built
        /// unchanged.
        /// </summary>
        public AdmobRequest Build() => new(new Dictionary<string, string>(_extras, StringComparer.Ordinal));
    }
}

using System.Globalization;
using Engine.Assets;
using Engine.Diagnostics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Sdk.Scripts;

/// <summary>
/// The parsed id settings and the token lookups. Settings are read on the first lookup and kept for the run; a lookup
/// reads the first google_play entry's tokens, then the common "params", and gives "" for a token found in neither.
/// Settings that are missing or malformed count as none: one error is logged and every lookup gives "".
/// </summary>
public sealed class TokenInformation
{
    private static TokenInformation? instance;
    private static bool _readAttempted;

    private TokenInformation(string json, List<BundleData> data, Dictionary<string, JToken?> parameters)
    {
        JSON = json;
        Data = data;
        Params = parameters;
    }

    /// <summary>The parsed text.</summary>
    public string JSON { get; }

    /// <summary>The "platforms" entries in array order.</summary>
    public IReadOnlyList<BundleData> Data { get; }

    /// <summary>Tokens common to all platforms; empty when the text has none.</summary>
    public IReadOnlyDictionary<string, JToken?> Params { get; }

    /// <summary>The settings of the run; null until the first lookup (and when none could be read).</summary>
    public static TokenInformation? CurrentInstance
    {
        get => instance;
        set => instance = value;
    }

    /// <summary>Parses the shipped asset's text; null (with an error logged) when it is empty or unusable.</summary>
    public static TokenInformation? Read()
    {
        var json = MorvenixIDSettings.Instance.JsonString;
        if (string.IsNullOrEmpty(json))
        {
            Log.Error("Local Token values could not be deserialized. Ad values can't be initialized");
            return null;
        }
        return ParseJSON(json);
    }

    /// <summary>
    /// Parses an id-settings text and stores it in the asset. Null for a text with "error", and for a malformed one
    /// (not JSON, no "platforms" array, an entry without "platform" or "params"), which is logged.
    /// </summary>
    public static TokenInformation? ParseJSON(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        Log.Info("TokenInformation ParseJSON");
        MorvenixIDSettings.Instance.SetJSON(json);

        JObject root;
        try
        {
            root = JsonConventions.ReadObject(json);
        }
        catch (JsonException e)
        {
            Log.Error($"{nameof(TokenInformation)}: malformed id settings: {e.Message}");
            return null;
        }
        if (root.ContainsKey("error"))
            return null;

        if (root["platforms"] is not JArray platforms)
        {
            Log.Error($"{nameof(TokenInformation)}: malformed id settings: \"platforms\" is missing or not an array");
            return null;
        }
        var data = new List<BundleData>(platforms.Count);
        for (var i = 0; i < platforms.Count; i++)
        {
            if (platforms[i] is not JObject entry || !entry.ContainsKey("platform") || !entry.ContainsKey("params"))
            {
                Log.Error($"{nameof(TokenInformation)}: malformed id settings: platform entry {i} needs \"platform\" and \"params\"");
                return null;
            }
            data.Add(new BundleData(
                Text(entry["bundle"]).Trim(),
                Text(entry["platform"]).Trim(),
                entry["params"] is JObject tokens ? ToMap(tokens) : null));
        }
        var parameters = root["params"] is JObject common ? ToMap(common) : new Dictionary<string, JToken?>(StringComparer.Ordinal);
        return new TokenInformation(json, data, parameters);
    }

    /// <summary>The first google_play entry of the settings, read if needed; null when there is none.</summary>
    public static BundleData? GetBundleData()
    {
        var settings = EnsureRead();
        if (settings == null)
            return null;
        foreach (var entry in settings.Data)
        {
            if (entry.PlatformType == BundleData.Platform.GooglePlay)
                return entry;
        }
        return null;
    }

    /// <summary>The token's text without surrounding white space; "" when no settings or no such token exist.</summary>
    public static string GetTokenByName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = name.ToLowerInvariant();
        var settings = EnsureRead();
        if (settings == null)
            return string.Empty;
        var entry = GetBundleData();
        if (entry?.Tokens != null && TryGetText(entry.Tokens, key, out var token))
            return token;
        return TryGetText(settings.Params, key, out token) ? token : string.Empty;
    }

    public static string GetTokenByName(TokenType type) => GetTokenByName(type.ToString());

    /// <summary>Forgets the parsed settings and that reading was tried (tests start again from the asset).</summary>
    internal static void Reset()
    {
        instance = null;
        _readAttempted = false;
    }

    // Settings are read once per run: a missing or broken asset does not get better by asking again.
    private static TokenInformation? EnsureRead()
    {
        if (instance == null && !_readAttempted)
        {
            _readAttempted = true;
            MorvenixIDChecker.InitializeLocalTokenStorage();
        }
        return instance;
    }

    private static bool TryGetText(IReadOnlyDictionary<string, JToken?> tokens, string key, out string text)
    {
        if (tokens.TryGetValue(key, out var value) && value != null && value.Type != JTokenType.Null)
        {
            text = Text(value).Trim();
            return true;
        }
        text = string.Empty;
        return false;
    }

    private static Dictionary<string, JToken?> ToMap(JObject json)
    {
        var map = new Dictionary<string, JToken?>(StringComparer.Ordinal);
        foreach (var property in json.Properties())
            map[property.Name] = property.Value;
        return map;
    }

    private static string Text(JToken? token) => token switch
    {
        null => string.Empty,
        JValue { Value: null } => string.Empty,
        JValue { Value: string text } => text,
        JValue { Value: IFormattable number } => number.ToString(null, CultureInfo.InvariantCulture),
        JValue value => value.Value!.ToString() ?? string.Empty,
        _ => token.ToString(Formatting.None),
    };
}

using Engine.Assets;
using Engine.Diagnostics;
using Newtonsoft.Json;

namespace Sdk.Scripts;

/// <summary>
/// The shipped data asset "MorvenixIDSettings": the id-settings JSON (ad unit ids, app ids and keys per platform).
/// The text holds keys, so it is never logged; only its length is.
/// </summary>
public sealed class MorvenixIDSettings : Asset
{
    public const string AssetName = "MorvenixIDSettings";
    public const string AssetFolder = "Resources";
    public const string AssetExtension = ".asset";

    private static MorvenixIDSettings? _instance;

    [JsonProperty("logging")]
    private bool logging = true;

    /// <summary>The id-settings JSON.</summary>
    public string JsonString = string.Empty;

    [JsonIgnore]
    public bool Logging => logging;

    /// <summary>The asset, loaded on first use; an empty one made in memory when the content has none.</summary>
    public static MorvenixIDSettings Instance
    {
        get
        {
            if (_instance != null)
                return _instance;
            _instance = Resources.Load<MorvenixIDSettings>(AssetName);
            if (_instance == null)
            {
                _instance = new MorvenixIDSettings { Name = AssetName };
                Log.Info("MorvenixIDSettings CreateNewInstance");
            }
            return _instance;
        }
    }

    public void SetJSON(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        Log.Info($"MorvenixIDSettings SetJSON: {json.Length} characters");
        JsonString = json;
    }

    /// <summary>Forgets the cached asset; the next use loads it again.</summary>
    public static void ResetInstance() => _instance = null;
}

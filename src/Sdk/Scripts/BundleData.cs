using Newtonsoft.Json.Linq;

namespace Sdk.Scripts;

/// <summary>One entry of the id settings' "platforms": the tokens of one store platform.</summary>
public sealed class BundleData
{
    public const string CurrentPlatform = "google_play";

    public enum Platform
    {
        Unknown = 0,
        GooglePlay = 1,
        AppStore = 2,
        Amazon = 3,
    }

    public BundleData(string bundle, string platformName, IReadOnlyDictionary<string, JToken?>? tokens)
    {
        Bundle = bundle;
        PlatformName = platformName;
        PlatformType = platformName switch
        {
            "google_play" => Platform.GooglePlay,
            "appstore" => Platform.AppStore,
            "amazon" => Platform.Amazon,
            _ => Platform.Unknown,
        };
        Tokens = tokens;
    }

    /// <summary>The application id the entry is for.</summary>
    public string Bundle { get; }

    public string PlatformName { get; }

    public Platform PlatformType { get; }

    /// <summary>Token name to value; null when the entry's "params" is not an object.</summary>
    public IReadOnlyDictionary<string, JToken?>? Tokens { get; }

    public bool IsCurrentPlatform => PlatformType == Platform.GooglePlay;

    public string PlatformNameFull => PlatformType.ToString();
}

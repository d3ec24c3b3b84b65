namespace Sdk.Scripts;

/// <summary>Where the ad networks and analytics wrappers read their ids and keys.</summary>
public static class MorvenixIDChecker
{
    public const string LocalTokenStoragePath = SettingsSDK.PATH_ID_SETTINGS_ASSET;

    /// <summary>Reads the shipped id settings into <see cref="TokenInformation.CurrentInstance"/>.</summary>
    public static void InitializeLocalTokenStorage() => TokenInformation.CurrentInstance = TokenInformation.Read();

    public static string GetTokenByName(string name) => TokenInformation.GetTokenByName(name);

    public static string GetTokenByType(TokenType type) => TokenInformation.GetTokenByName(type);
}

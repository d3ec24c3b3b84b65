namespace Sdk.Scripts;

/// <summary>The SDK's constants that the running game uses.</summary>
public static class MorvenixSDKConstants
{
    /// <summary>The package of the SDK's native part.</summary>
    public const string SDK_BUNDLE = "com.morvenix.sdk";

    /// <summary>The store's share of a purchase price; purchase revenue is reported net of it.</summary>
    public const float IAP_COMISSION = 0.15f;
}

namespace Vendors.Native;

/// <summary>
/// The calls the services SDK makes into its native phone part (and into the myTarget SDK beside it). Every call
/// answers whether the native side was there: false means "not available" and leaves the out value at its default.
/// A native failure surfaces as an exception, which the SDK catches and logs.
/// </summary>
public interface INativeBridge
{
    /// <summary>Starts the native part with the consent answers; <paramref name="result"/> is its own success flag.</summary>
    bool TryInit(bool isPersonalizedEnabled, string? country, out bool result);

    /// <summary>Passes an event of one to five texts.</summary>
    bool TryLogEvent(IReadOnlyList<string> values);

    bool TryGetUser(out string userIds);

    bool TryGetReferrer(out string referrer);

    /// <summary>A consent value the native part already holds: 1 allowed, any other value of 1 or more refused, 0 or less none.</summary>
    bool TryIsAllowedPersonalization(out int value);

    /// <summary>The SIM card's country code as the device reports it.</summary>
    bool TryGetCountry(out string? country);

    /// <summary>The platform's API level.</summary>
    bool TryGetSdkLevel(out int level);

    bool TryInitMyTarget();

    bool TrySetMyTargetUserConsent(bool consent);
}

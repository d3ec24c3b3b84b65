/*
 * Answers every native call with false and a neutral out value, without state or side effects, so
 * callers take their "not available" path.
 */
namespace Vendors.Native;

/// <summary>The desktop has no native SDK part: every call answers "not available" and nothing throws.</summary>
public sealed class DesktopNativeBridge : INativeBridge
{
    public bool TryInit(bool isPersonalizedEnabled, string? country, out bool result)
    {
        // Separate from the return value: this is the native part's own success flag, false
        // because nothing started.
        result = false;
        return false;
    }

    public bool TryLogEvent(IReadOnlyList<string> values) => false;

    public bool TryGetUser(out string userIds)
    {
        userIds = string.Empty;
        return false;
    }

    public bool TryGetReferrer(out string referrer)
    {
        referrer = string.Empty;
        return false;
    }

    public bool TryIsAllowedPersonalization(out int value)
    {
        // Zero falls in the "none" range, so it reads as neither allowed (1) nor refused (2 or
        // more).
        value = 0;
        return false;
    }

    public bool TryGetCountry(out string? country)
    {
        country = null;
        return false;
    }

    public bool TryGetSdkLevel(out int level)
    {
        level = 0;
        return false;
    }

    public bool TryInitMyTarget() => false;

    public bool TrySetMyTargetUserConsent(bool consent) => false;
}

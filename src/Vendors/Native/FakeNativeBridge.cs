namespace Vendors.Native;

/// <summary>
/// A native part for tests: answers with the values set on it, records every call, and throws from every call
/// while <see cref="Throws"/> is set, as a broken native library would.
/// </summary>
public sealed class FakeNativeBridge : INativeBridge
{
    private readonly object _gate = new();
    private readonly List<string> _calls = new();

    public bool Throws { get; set; }

    public bool InitResult { get; set; } = true;

    public string UserIds { get; set; } = string.Empty;

    public string Referrer { get; set; } = string.Empty;

    public int ConsentValue { get; set; }

    public string? Country { get; set; }

    public int SdkLevel { get; set; } = 30;

    /// <summary>Each call as its name and arguments ("init True de", "logEvent show_pers a b").</summary>
    public IReadOnlyList<string> Calls
    {
        get
        {
            lock (_gate)
                return _calls.ToArray();
        }
    }

    public bool TryInit(bool isPersonalizedEnabled, string? country, out bool result)
    {
        Record($"init {isPersonalizedEnabled} {country}");
        result = InitResult;
        return true;
    }

    public bool TryLogEvent(IReadOnlyList<string> values)
    {
        Record("logEvent " + string.Join(' ', values));
        return true;
    }

    public bool TryGetUser(out string userIds)
    {
        Record("getUser");
        userIds = UserIds;
        return true;
    }

    public bool TryGetReferrer(out string referrer)
    {
        Record("getReferrer");
        referrer = Referrer;
        return true;
    }

    public bool TryIsAllowedPersonalization(out int value)
    {
        Record("isAllowedPersonalization");
        value = ConsentValue;
        return true;
    }

    public bool TryGetCountry(out string? country)
    {
        Record("getCountry");
        country = Country;
        return true;
    }

    public bool TryGetSdkLevel(out int level)
    {
        Record("SDK_INT");
        level = SdkLevel;
        return true;
    }

    public bool TryInitMyTarget()
    {
        Record("initSdk");
        return true;
    }

    public bool TrySetMyTargetUserConsent(bool consent)
    {
        Record($"setUserConsent {consent}");
        return true;
    }

    private void Record(string call)
    {
        lock (_gate)
            _calls.Add(call);
        if (Throws)
            throw new InvalidOperationException($"{nameof(FakeNativeBridge)}: {call} failed");
    }
}

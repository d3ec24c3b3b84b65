namespace Vendors.Facebook;

/// <summary>The desktop stand-in of the Facebook SDK's state: it reports itself initialized only once something initialized it.</summary>
public static class FacebookSdk
{
    private static volatile bool _initialized;

    public static bool IsInitialized
    {
        get => _initialized;
        set => _initialized = value;
    }

    public static void Reset() => _initialized = false;
}

using Engine.Net;
using Sdk.Scripts;

namespace Desktop;

/// <summary>
/// Developer switch <c>--consent-region 1,DE</c>: the region check is answered in-process with that reply body, so the
/// consent dialog can be seen and tested without the publisher's server. The request, its parsing and its failure
/// handling stay the real ones.
/// </summary>
public static class ConsentRegion
{
    public const string Flag = "--consent-region";
    public const string EndpointName = "region";

    /// <summary>Installs the fake reply before the SDK starts; nothing happens without a value.</summary>
    public static void Apply(string? reply)
    {
        if (reply == null)
            return;
        Http.RegisterLocal(EndpointName, _ => HttpResult.Success(reply));
        SettingsSDK.RegionCheckHost = $"{Http.LocalScheme}://{EndpointName}";
    }
}

using Engine.Diagnostics;
using Vendors.Native;

namespace Sdk.Analytics;

/// <summary>The platform's API level as the native bridge reports it.</summary>
internal static class AndroidSdkLevel
{
    /// <summary>False when the bridge has no answer or fails (the failure is logged).</summary>
    public static bool TryRead(out int level)
    {
        try
        {
            if (NativeBridge.Current.TryGetSdkLevel(out level))
                return true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        level = 0;
        return false;
    }
}

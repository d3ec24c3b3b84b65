using Engine.Assets;
using Vendors.Adjust;
using Vendors.Amplitude;
using Vendors.Facebook;
using Vendors.Firebase;

namespace Vendors.Analytics;

/// <summary>The analytics SDK stand-ins as a whole: what the boot sets up and what a new run puts back.</summary>
public static class AnalyticsStandIns
{
    /// <summary>Reads the content settings (starting this run's file when they ask for it) and registers the Adjust template.</summary>
    public static void Install()
    {
        if (Resources.Load<AnalyticsStandInSettings>(AnalyticsStandInSettings.AssetPath) is { WriteFile: true })
            AnalyticsRecorder.StartFile();
        AdjustService.RegisterTemplate();
    }

    public static void Reset()
    {
        AnalyticsRecorder.Reset();
        AmplitudeClient.Reset();
        FacebookSdk.Reset();
        FirebaseApp.Reset();
        AdjustService.Reset();
    }
}

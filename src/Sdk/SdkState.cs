/*
 * Clears static state that would otherwise carry over from one test to the next, by calling the
 * owners' resets in turn. Nothing is caught here, so a reset that throws leaves the later ones
 * undone.
 */
using Morvenix.Ads.Purchases;
using Sdk.Analytics;
using Sdk.Consent;
using Sdk.Purchases;
using Sdk.Scripts;
using Sdk.Scripts.Networks;
using Vendors.Admob;
using Vendors.Ads;
using Vendors.Device;
using Vendors.Facebook;
using Vendors.Native;
using Vendors.Store;
using Vendors.Yandex;

namespace Sdk;

/// <summary>The SDK's process-wide state, put back to its start-up values so that a test begins a new run.</summary>
internal static class SdkState
{
    public static void Reset()
    {
        MorvenixLocator.Reset();
        MorvenixPlugin.ResetInstance();
        MainThreadDispatcher.Reset();
        // Only forgets the loader object without destroying it; the next Load makes a new one.
        WWWLoader.Reset();
        TokenInformation.Reset();
        MorvenixIDSettings.ResetInstance();
        NativeBridge.Reset();
        StoreService.Reset();
        Purchaser2.ResetStatics();
        Purchaser.ResetStatics();
        FacebookSdk.Reset();
        DeviceInfo.Reset();
        MorvenixConsentDialog.Reset();
        MorvenixDialog.Reset();
        SettingsSDK.RegionCheckHost = string.Empty;
        AnalyticsState.Reset();
        NetworksFactory.Reset();
        // Ad loading sets this for the rest of the run, so without this line Yandex would stay off
        // in later tests.
        YandexNetwork.Disabled = false;
        AdmobNetwork.ResetStatics();
        MorvenixAds.ResetNative();
        MorvenixTestDevices.Reset();
        // Drops an installed fake too, so a test installs its own after this reset.
        AdmobSdk.Reset();
        YandexAdsSdk.Reset();
        SimulatedAdScreens.Reset();
    }
}

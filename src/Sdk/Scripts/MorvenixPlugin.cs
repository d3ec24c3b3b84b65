using Engine.Diagnostics;
using Engine.Loop;
using Engine.Scenes;
using Engine.Timing;
using Sdk.Analytics;
using Vendors.Facebook;
using Vendors.Store;

namespace Sdk.Scripts;

/// <summary>
/// The SDK facade on the SDK's scene object in the boot scene, kept across scene loads. When it is created it keeps a
/// single instance, adds the analytics manager and starts the consent flow; when the consent answers are in (inside
/// that report) it creates the ads manager, configures analytics with the answer and waits for the Facebook SDK for
/// at most 5 s of game time before it raises <see cref="OnSdkInited"/>. Every frame it runs the rewarded step,
/// <see cref="OnUpdateEvent"/> and then the actions other threads handed over.
/// </summary>
public sealed partial class MorvenixPlugin : Component, IMorvenix
{
    private const float FacebookWaitSeconds = 5f;

    private static MorvenixPlugin? _instance;

    /// <summary>Minimum scaled seconds between two interstitials.</summary>
    public float InterstitialMinimalDelay = 30f;

    public int NativeMinimalShowRate = 20;

    private MorvenixAds? _morvenixAds;
    private bool _inited;
    private bool _preInited;
    private AnalyticsManager? analyticsManager;
    private AdsManager? adsManager;

    public event Action? OnSdkInited;

    public event Action<string, string, double, string, string, string>? OnImpressionTrackedEvent;

    public event Action? OnRewardedAdsLoaded;

    /// <summary>Raised when the consent flow reports its answers.</summary>
    public event Action? OnGdprDialogClosed;

    /// <summary>Raised every frame.</summary>
    public event Action? OnUpdateEvent;

    /// <summary>The live plugin of the run, or null.</summary>
    internal static MorvenixPlugin? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>Ads and analytics are set up.</summary>
    public bool IsInited => _inited;

    public bool IsInterstitialLoaded => adsManager?.IsInterstitialLoaded ?? false;

    public bool IsRewardedVideoLoaded => adsManager?.IsRewardedVideoLoaded ?? false;

    public bool IsRewardedVideoShowing => adsManager?.IsRewardedVideoShowing ?? false;

    public Node? GetSceneObject() => Node;

    protected override void Awake()
    {
        if (Instance == null)
        {
            _instance = this;
        }
        else if (Instance != this)
        {
            Node.Destroy(Node);
            return;
        }
        if (_preInited)
            return;
        _preInited = true;

        Node.DontDestroyOnLoad(Node);
        analyticsManager = GetComponent<AnalyticsManager>() ?? Node.AddComponent<AnalyticsManager>();
        OnGdprDialogClosed += InitAndLoadNextScene;
        MorvenixLocator.UserPrivacyData.Init(OnPolicyCheckerClosed, 0);
    }

    protected override void Update()
    {
        adsManager?.OnUpdate();
        EventHandlers.Raise(OnUpdateEvent);
        DrainPendingExecutions();
    }

    protected override void OnDestroy()
    {
        OnGdprDialogClosed -= InitAndLoadNextScene;
        OnImpressionTrackedEvent = null;
        if (adsManager != null)
            adsManager.OnRewardedAdsLoaded -= OnRewardedAdsLoadedCallback;
    }

    /// <summary>Sets up ads and analytics once; <paramref name="onInited"/> runs with <see cref="OnSdkInited"/>.</summary>
    public void Init(Action? onInited)
    {
        if (_inited)
            return;
        _morvenixAds = GetComponent<MorvenixAds>() ?? Node.AddComponent<MorvenixAds>();
        InitAds();
        analyticsManager?.SetValues(MorvenixLocator.UserPrivacyData.canShowPersonalizedAds);
        FacebookCheckRoutine(onInited).Forget();
    }

    public void DisableAds()
    {
        if (adsManager == null)
            return;
        adsManager.DisableInterstitialAds();
        if (adsManager.HasBanner)
            adsManager.HideBanner();
    }

    public void ResetConsent() => MorvenixLocator.UserPrivacyData.ResetConsent();

    public void RequestForgetUser()
    {
        analyticsManager?.SendEvent("forget_request", AnalyticsNetwork.Morvenix);
        MorvenixLocator.UserPrivacyData.ResetConsent();
    }

    public void ShowInterstitial(Action? onClose) => adsManager?.ShowInterstitial(onClose);

    public void ShowRewardedVideoAd(Action? onWatchCompleted, Action? onClose) => adsManager?.ShowRewarded(onWatchCompleted, onClose);

    public void ShowBanner(bool positionAtBottom) => adsManager?.ShowBanner(positionAtBottom);

    public void HideBanner() => adsManager?.HideBanner();

    public float GetBannerHeightInPixels() => adsManager?.GetBannerHeightInPixels() ?? 0f;

    public void ImpressionLevelTrackPurchase(StoreProduct product) => analyticsManager?.ImpressionLevelTrackPurchase(product);

    public void ImpressionLevelTrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature) =>
        analyticsManager?.ImpressionLevelTrackPurchase(productId, currencyCode, unitPrice, receipt, signature);

    public void CallOnImpressionDataUpdate(string AdUnitFormat, string networkName, double revenue, string currency, string title, string fullJson)
    {
        if (analyticsManager == null)
            return;
        try
        {
            OnImpressionTrackedEvent?.Invoke(AdUnitFormat, networkName, revenue, currency, title, fullJson);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
        analyticsManager.ImpressionLevelTrackRevenue(networkName, revenue, currency, title, "impression");
    }

    public string? GetUserIds() => _morvenixAds?.GetUserIds();

    public string? GetReferrer() => _morvenixAds?.GetReferrer();

    /// <summary>Forgets the registered plugin (tests start a new run).</summary>
    internal static void ResetInstance() => _instance = null;

    // The consent flow's continuation: everything below runs inside its report.
    private void OnPolicyCheckerClosed() => EventHandlers.Raise(OnGdprDialogClosed);

    private void InitAndLoadNextScene()
    {
        Init(null);
        OnGdprDialogClosed -= InitAndLoadNextScene;
    }

    private void InitAds()
    {
        if (_inited)
            return;
        Log.Info("Init SDK with ADS!");
        adsManager = new AdsManager(InterstitialMinimalDelay, NativeMinimalShowRate);
        adsManager.OnRewardedAdsLoaded += OnRewardedAdsLoadedCallback;
        _inited = true;
    }

    private void OnRewardedAdsLoadedCallback() => EventHandlers.Raise(OnRewardedAdsLoaded);

    // Counts scaled time, so at time scale 0 only the Facebook SDK can end the wait.
    private async Task FacebookCheckRoutine(Action? onInited)
    {
        var cancellation = DestroyCancellationToken;
        var elapsed = 0f;
        await Frames.NextFrame(LoopStage.Update, cancellation);
        while (!FacebookSdk.IsInitialized)
        {
            elapsed += EngineTime.DeltaTime;
            if (elapsed >= FacebookWaitSeconds)
                break;
            await Frames.NextFrame(LoopStage.Update, cancellation);
        }
        EventHandlers.Raise(onInited);
        EventHandlers.Raise(OnSdkInited);
    }
}

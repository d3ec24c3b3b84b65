namespace Vendors.Ads;

/// <summary>What a simulated full-screen ad reports to the SDK object that owns it; every call comes on a pool thread.</summary>
internal interface ISimulatedAdListener
{
    void OnLoaded();

    void OnFailedToLoad(string message);

    /// <summary>The ad went on screen.</summary>
    void OnImpression();

    /// <summary>A rewarded ad ran its countdown to the end.</summary>
    void OnRewardEarned();

    /// <summary>The player closed the ad.</summary>
    void OnClosed();
}

namespace Sdk.Scripts.Networks;

/// <summary>
/// A network's rewarded ads. The three actions are given once: <c>onComplete</c> (the reward was earned) may be called
/// on any thread; <c>onClose</c> and <c>onLoaded</c> on the main thread.
/// </summary>
public interface INetworkRewarded
{
    void OnInitRewarded(Action onComplete, Action onClose, Action onLoaded);

    void OnBeginLoadRewarded();

    bool IsRewardedReady();

    void ShowRewarded();

    bool IsRewardedEnabled();
}

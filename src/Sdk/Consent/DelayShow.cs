using Engine.Loop;
using Engine.Scenes;

namespace Sdk.Consent;

/// <summary>Keeps some controls hidden for <see cref="Delay"/> seconds of real time each time it is enabled (the deny control of the consent dialog).</summary>
public sealed class DelayShow : Component
{
    public Node[] delayShown = [];

    /// <summary>Seconds of real time before the controls appear.</summary>
    public float Delay = 3f;

    private CancellationTokenSource? _routine;

    protected override void OnEnable()
    {
        foreach (var node in delayShown)
            node?.SetActive(false);
        StopRoutine();
        _routine = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        ShowLater(_routine.Token).Forget();
    }

    protected override void OnDisable() => StopRoutine();

    private async Task ShowLater(CancellationToken cancellation)
    {
        await Frames.Delay(Delay, DelayType.Realtime, LoopStage.Update, cancellation);
        foreach (var node in delayShown)
            node?.SetActive(true);
    }

    private void StopRoutine()
    {
        _routine?.Cancel();
        _routine?.Dispose();
        _routine = null;
    }
}

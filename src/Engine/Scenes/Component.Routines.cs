using Engine.Diagnostics;

namespace Engine.Scenes;

public abstract partial class Component
{
    private CancellationTokenSource? _disableCancellation;

    /// <summary>
    /// Runs <paramref name="routine"/> with a token that is cancelled when this component is destroyed or, with
    /// <paramref name="stopOnDisable"/>, as soon as it is disabled (after its OnDisable). The routine starts at once
    /// and runs until its first wait inside this call. Cancellation ends it silently; a failure is logged once, with
    /// this component as owner and context. Nothing runs on a component that is destroyed, nor with
    /// <paramref name="stopOnDisable"/> on one that is not active and enabled.
    /// </summary>
    /// <returns>A task that completes when the routine has ended, however it ended; it never fails.</returns>
    public Task StartRoutine(Func<CancellationToken, ValueTask> routine, bool stopOnDisable = false)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || (stopOnDisable && !IsActiveAndEnabled))
            return Task.CompletedTask;
        var token = stopOnDisable
            ? (_disableCancellation ??= new CancellationTokenSource()).Token
            : DestroyCancellationToken;
        return RunRoutine(routine, token);
    }

    private async Task RunRoutine(Func<CancellationToken, ValueTask> routine, CancellationToken token)
    {
        try
        {
            await routine(token);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Write(new LogEntry(string.Format("{0}: {1}", this, $"routine failed: {e.GetType().Name}: {e.Message}"),
                e.ToString(), LogType.Exception, this, DateTime.UtcNow));
        }
    }

    private void StopRoutinesOnDisable() => CancelAndDispose(ref _disableCancellation);
}

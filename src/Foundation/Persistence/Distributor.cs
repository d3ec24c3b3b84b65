using Engine.App;
using Engine.Loop;
using Engine.Threading;
using EngineLog = Engine.Diagnostics.Log;

namespace Foundation.Persistence;

/// <summary>
/// One save target of the <see cref="Storage"/>: loads its state once, hands it over, then starts a save pass every
/// <see cref="SavePeriod"/> of real time while it is writable. The loop's steps run on the main thread and it only
/// waits in between, through the frame loop; a pass may end later (a local target writes its files on a worker),
/// and one pass runs at a time: a period that finds the previous pass still running starts none, and what changed
/// waits for the next period. Deleting, restarting and quitting wait for the pass in flight. When the application
/// quits the loop stops, and the save target adds its last pass to <see cref="ShutdownTasks"/>: the pass in flight
/// ends, then the slots still dirty are written.
/// </summary>
public abstract class Distributor
{
    public enum Error
    {
        None = 0,

        /// <summary>The device is out of storage space.</summary>
        OutOfMemory = 1,
    }

    protected CancellationTokenSource? cancellation;
    protected bool isWritable;

    // Set once the loaded state has been handed over: a restarted loop resumes saving instead of reading the
    // files again into slots the game is already using.
    private bool isStateHandedOver;
    private bool isQuitting;
    private int loopGeneration;
    private Task passTask = Task.CompletedTask;

    /// <summary>The bit of the slots' dirty bits that this save target owns.</summary>
    public int DirtyBitIndex { get; set; }

    public Task? LoopTask { get; set; }

    public State? State { get; set; }

    public bool IsWritable => isWritable;

    /// <summary>A loop exists and is neither completed, cancelled nor failed.</summary>
    public bool IsLooping => LoopTask is { IsCompleted: false };

    /// <summary>The save pass in flight, or the last one; complete when none runs.</summary>
    public Task PassTask => passTask;

    public abstract bool IsPrimary { get; }

    public abstract TimeSpan SavePeriod { get; }

    public event Action<State>? OnStateLoaded;

    public event Action<Error>? OnErrorOccurred;

    /// <summary>Stops a running loop and starts a new one.</summary>
    public void Start() => Start(afterFailure: false);

    public void SetState(State state, bool writable)
    {
        State = state;
        isWritable = writable;
    }

    /// <summary>
    /// Runs one save pass. With <paramref name="wait"/> the pass in flight ends first, and the call returns once
    /// the new pass has ended, throwing what it failed with. Without, a pass still in flight means no new one: what
    /// changed waits for the next period.
    /// </summary>
    public void Save(bool wait)
    {
        if (!wait)
        {
            if (passTask.IsCompleted)
                passTask = SaveAsync();
            return;
        }
        WaitForPass();
        ReportFailedPass();
        var pass = passTask = SaveAsync();
        WaitForPass();
        if (pass.IsCompleted && !pass.IsCompletedSuccessfully)
        {
            passTask = Task.CompletedTask;
            pass.GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Blocks until the pass in flight has ended. On the main thread the main-thread queue runs meanwhile, so what
    /// the pass hands back to the main thread still arrives.
    /// </summary>
    public void WaitForPass()
    {
        var pass = passTask;
        if (pass.IsCompleted)
            return;
        if (MainThread.IsMainThread)
            MainThread.RunUntil(() => pass.IsCompleted, Timeout.InfiniteTimeSpan);
        else
            ((IAsyncResult)pass).AsyncWaitHandle.WaitOne();
    }

    /// <summary>
    /// Stops the loop, lets the pass in flight end, deletes the saved files and starts the loop again; without a
    /// loop it only deletes, once the pass in flight has ended.
    /// </summary>
    public async Task Delete()
    {
        if (LoopTask == null)
        {
            await EndPassAsync();
            await DeleteAsync();
            return;
        }
        cancellation?.Cancel();
        await LoopTask;
        await EndPassAsync();
        await DeleteAsync();
        Start();
    }

    public void RiseError(Error error) => OnErrorOccurred?.Invoke(error);

    public void Log(string message) => EngineLog.Info(Format(message));

    public void Warn(string message) => EngineLog.Warning(Format(message));

    protected abstract Task LoadAsync();

    protected abstract Task SaveAsync();

    protected abstract Task DeleteAsync();

    protected void LogError(string message) => EngineLog.Error(Format(message));

    private string Format(string message) => string.Format("{0}: {1}", GetType().Name, message);

    private void Start(bool afterFailure)
    {
        // Once quitting, only the last pass runs.
        if (isQuitting)
            return;
        Application.Quitting -= OnQuitting;
        Application.Quitting += OnQuitting;
        cancellation?.Cancel();
        cancellation?.Dispose();
        cancellation = new CancellationTokenSource();
        // A loop that fails before its first wait has started its successor already; that one stays the loop task.
        var generation = ++loopGeneration;
        var loop = LoopAsync(afterFailure, cancellation.Token);
        if (generation == loopGeneration)
            LoopTask = loop;
    }

    private void OnQuitting()
    {
        Application.Quitting -= OnQuitting;
        isQuitting = true;
        cancellation?.Cancel();
        ShutdownTasks.Add(GetType().Name, FinishAsync);
    }

    // Runs once the quitting event is over, so that what its listeners changed is written too.
    private async Task FinishAsync()
    {
        if (LoopTask != null)
            await LoopTask;
        await EndPassAsync();
        if (!isWritable)
            return;
        passTask = SaveAsync();
        await passTask;
        Log("last pass is done");
    }

    // Waits for the pass in flight; what it failed with is logged, since nothing else waits for it any more.
    private async Task EndPassAsync()
    {
        await passTask.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing | ConfigureAwaitOptions.ContinueOnCapturedContext);
        ReportFailedPass();
    }

    private void ReportFailedPass()
    {
        var pass = passTask;
        if (!pass.IsCompleted || pass.IsCompletedSuccessfully)
            return;
        passTask = Task.CompletedTask;
        var failure = pass.Exception?.GetBaseException() ?? new TaskCanceledException(pass);
        Warn(string.Format("Exception {0} occured", failure.GetType().Name));
        EngineLog.Exception(failure);
    }

    // A pass that failed after it was started reaches the loop at the next period, as if it had failed at once.
    private void ThrowIfPassFailed()
    {
        var pass = passTask;
        if (!pass.IsCompleted || pass.IsCompletedSuccessfully)
            return;
        passTask = Task.CompletedTask;
        pass.GetAwaiter().GetResult();
    }

    // Awaits resume on the main thread: the waits complete there and the main-thread context posts continuations back to it.
    private async Task LoopAsync(bool afterFailure, CancellationToken token)
    {
        try
        {
            // A failure that repeats costs one period per attempt, never a tight loop.
            if (afterFailure)
                await Frames.Delay(SavePeriod, DelayType.Realtime, LoopStage.Update, token);
            if (isStateHandedOver)
            {
                Log("loop is resumed");
            }
            else
            {
                Log("loop is started");
                await LoadAsync();
                Log("state is loaded");
                while (OnStateLoaded == null)
                {
                    token.ThrowIfCancellationRequested();
                    await Frames.NextFrame(LoopStage.Update, token);
                }
                isWritable = false;
                isStateHandedOver = true;
                OnStateLoaded.Invoke(State!);
            }

            while (!token.IsCancellationRequested)
            {
                if (isWritable && passTask.IsCompleted)
                {
                    ThrowIfPassFailed();
                    passTask = SaveAsync();
                }
                await Frames.Delay(SavePeriod, DelayType.Realtime, LoopStage.Update, token);
            }
        }
        catch (OperationCanceledException e) when (token.IsCancellationRequested)
        {
            Warn("loop is stopped: " + e.Message);
        }
        catch (Exception e)
        {
            Warn(string.Format("Exception {0} occured", e.GetType().Name));
            EngineLog.Exception(e);
            Start(afterFailure: true);
        }
    }
}

using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Loop;
using Engine.Scenes;

namespace Benchmarks.Engine;

/// <summary>
/// One steady-state frame of many component routines that wait frame by frame, as unit bodies, module progress
/// and the camera do: 500 awaiting the next frame, or 200 awaiting short scaled delays. <see cref="Form"/> picks
/// the pooled waits started with <see cref="Component.StartRoutine"/>, or the task waits of <see cref="Frames"/>
/// started by hand.
/// </summary>
[MemoryDiagnoser]
public class FrameWaitBenchmarks
{
    public enum WaitForm
    {
        Pooled,
        Task,
    }

    private HeadlessHost _host = null!;

    [Params(WaitForm.Pooled, WaitForm.Task)]
    public WaitForm Form { get; set; }

    private sealed class Waiter : Component
    {
        public WaitForm Form;
        public float DelaySeconds;
        private int _steps;

        protected override void Start()
        {
            if (Form == WaitForm.Task)
                TaskLoop(DestroyCancellationToken).Forget();
            else
                StartRoutine(PooledLoop);
        }

        private async ValueTask PooledLoop(CancellationToken token)
        {
            while (true)
            {
                if (DelaySeconds > 0)
                    await Waits.Delay(DelaySeconds, token);
                else
                    await Waits.NextFrame(token);
                _steps++;
            }
        }

        private async Task TaskLoop(CancellationToken token)
        {
            while (true)
            {
                if (DelaySeconds > 0)
                    await Frames.Delay(DelaySeconds, token);
                else
                    await Frames.NextFrame(LoopStage.Update, token);
                _steps++;
            }
        }
    }

    [GlobalSetup(Target = nameof(NextFrame500))]
    public void SetupNextFrame() => Setup(500, _ => 0f);

    // Delays of 50 to 140 ms: each frame some of them end and start again.
    [GlobalSetup(Target = nameof(ScaledDelay200))]
    public void SetupScaledDelay() => Setup(200, i => 0.05f + i % 10 * 0.01f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void NextFrame500() => _host.Step(1f / 60f);

    [Benchmark]
    public void ScaledDelay200() => _host.Step(1f / 60f);

    private void Setup(int count, Func<int, float> delaySeconds)
    {
        _host = new HeadlessHost();
        for (var i = 0; i < count; i++)
        {
            var waiter = new Node($"waiter{i}").AddComponent<Waiter>();
            waiter.Form = Form;
            waiter.DelaySeconds = delaySeconds(i);
        }
        _host.RunFrames(30);
    }
}

using BenchmarkDotNet.Attributes;
using Desktop;
using Engine.Diagnostics;
using Engine.IO;
using Engine.Raylib;
using Engine.Raylib.Rendering;

namespace Benchmarks.Window;

/// <summary>
/// Steady frames of the real window: the boot screen, or the interface demo, each run for 1,000 frames at a time
/// with no frame-rate limit (input, the engine frame, every render pass, the buffer swap). It needs a display (run
/// it under xvfb-run). The allocation column is per frame.
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmark
{
    private const int FramesPerInvocation = 1000;

    private WindowHost _host = null!;
    private IDisposable _screen = null!;
    private string _dataFolder = string.Empty;

    public enum Shown
    {
        Boot,
        Interface,
    }

    [Params(Shown.Boot, Shown.Interface)]
    public Shown Screen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _dataFolder = Path.Combine(Path.GetTempPath(), "waystation-window-bench-" + Guid.NewGuid().ToString("N"));
        DataFolder.Path = _dataFolder;
        _host = new WindowHost(new WindowOptions { TargetFps = 0 });
        if (!_host.Open())
            throw new InvalidOperationException("no window: run the benchmark under xvfb-run");
        if (Screen == Shown.Boot)
        {
            var boot = new BootScreen();
            RenderPasses.Add(boot);
            _screen = boot;
        }
        else
        {
            _screen = UiDemo.Start(tap: false);
        }
        for (var i = 0; i < 200; i++)
            _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_screen is IRenderPass pass)
            RenderPasses.Remove(pass);
        _host.Closing += _screen.Dispose;
        _host.RequestClose();
        _host.Run();
        if (Directory.Exists(_dataFolder))
            Directory.Delete(_dataFolder, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvocation)]
    public void SteadyFrames()
    {
        for (var i = 0; i < FramesPerInvocation; i++)
            _host.RunFrame();
    }
}

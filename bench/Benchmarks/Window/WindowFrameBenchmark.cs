using BenchmarkDotNet.Attributes;
using Desktop;
using Engine.Diagnostics;
using Engine.IO;
using Engine.Raylib;
using Engine.Raylib.UI;
using Engine.Raylib.World;
using Engine.Scenes;

namespace Benchmarks.Window;

/// <summary>
/// Steady frames of the real window: the boot scene, or the interface demo's, each run for 1,000 frames at a time
/// with no frame-rate limit (input, the engine frame, every render pass, the buffer swap), with the interface and
/// world passes the game attaches. It needs a display (run it under xvfb-run). The allocation column is per frame.
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmark
{
    private const int FramesPerInvocation = 1000;

    private WindowHost _host = null!;
    private UiRenderer _interface = null!;
    private WorldRenderer _world = null!;
    private Scene _scene = null!;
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
        DesktopApp.RegisterTypes();
        _interface = UiRenderer.Attach();
        _world = WorldRenderer.Attach();
        _scene = SceneManager.LoadScene(Screen == Shown.Boot ? BootScene.SceneName : UiDemo.SceneName)
            ?? throw new InvalidOperationException("the scene did not load");
        for (var i = 0; i < 200; i++)
            _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Unloaded while the window is open, so the boot screen lets go of its fonts.
        SceneManager.UnloadScene(_scene);
        _interface.Dispose();
        _world.Dispose();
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

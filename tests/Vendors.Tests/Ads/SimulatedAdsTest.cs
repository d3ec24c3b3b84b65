using System.Collections.Concurrent;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Threading;
using Vendors.Ads;

namespace Vendors.Tests.Ads;

/// <summary>A headless run for the simulated ad SDKs: their reports come on pool threads and are written down with the thread they came on.</summary>
public abstract class SimulatedAdsTest : IDisposable
{
    private readonly bool _writeToConsole = Log.WriteToConsole;

    protected SimulatedAdsTest()
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost();
        SimulatedAdScreens.Reset();
        Logs = Log.Capture();
    }

    protected HeadlessHost Host { get; }

    protected LogCapture Logs { get; }

    /// <summary>Each report as "name" plus " (main)" when it came on the main thread.</summary>
    protected ConcurrentQueue<string> Reports { get; } = new();

    protected static SimulatedAdsSettings Settings(double fillRate = 1, double loadSeconds = 0) => new()
    {
        countdownSeconds = 5,
        admob = new SimulatedNetworkSettings { fillRate = fillRate, loadSeconds = loadSeconds, rewardedRevenue = 0.012, interstitialRevenue = 0.004, bannerRevenue = 0.0005 },
        yandex = new SimulatedNetworkSettings { fillRate = fillRate, loadSeconds = loadSeconds, rewardedRevenue = 0.009 },
        admobAdapterClassNames = ["sim.mediation.vungle.VungleAdapter"],
    };

    protected Action Note(string name) => () => Reports.Enqueue(name + (MainThread.IsMainThread ? " (main)" : string.Empty));

    /// <summary>Runs frames, letting wall-clock time pass, until the report has come; false after a few seconds.</summary>
    protected bool WaitFor(string report) => PumpUntil(() => Reports.Contains(report));

    protected bool PumpUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                return false;
            Thread.Sleep(2);
            Host.Step();
        }
        return true;
    }

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        SimulatedAdScreens.Reset();
        Log.WriteToConsole = _writeToConsole;
        GC.SuppressFinalize(this);
    }
}

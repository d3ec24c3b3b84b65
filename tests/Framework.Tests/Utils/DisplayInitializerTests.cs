/*
 * Checks what DisplayInitializer writes to the global Screen and Application settings when it
 * becomes enabled. Each test builds its own node under a headless host, which is disposed
 * afterwards.
 */
using Engine.App;
using Engine.Hosting;
using Engine.Scenes;
using Framework.Utils;
using static Framework.Utils.DisplayInitializer;

namespace Framework.Tests.Utils;

public sealed class DisplayInitializerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void DefaultsLeaveSleepAndFrameRateToTheSystem()
    {
        // Both settings are moved away first, so the assertion passes only if the component wrote
        // them.
        Screen.SleepTimeout = 10;
        Application.TargetFrameRate = 30;
        new Node("Display").AddComponent<DisplayInitializer>();
        Assert.Equal((Screen.SystemSleepSetting, Application.DefaultFrameRate), (Screen.SleepTimeout, Application.TargetFrameRate));
    }

    /// <summary>
    /// The custom value 60 is ignored unless the mode is Custom; there 90 passes through and -5 is
    /// raised to 0.
    /// </summary>
    [Theory]
    [InlineData(SleepMode.NeverSleep, 60, -1)]
    [InlineData(SleepMode.SystemSetting, 60, -2)]
    [InlineData(SleepMode.Custom, 90, 90)]
    [InlineData(SleepMode.Custom, -5, 0)]
    public void EnablingSetsTheSleepTimeOutAndTheFrameRate(SleepMode mode, int custom, int expected)
    {
        var node = new Node("Display");
        // The node stays inactive while the properties are set, so enabling sees the finished
        // configuration.
        node.SetActive(false);
        var display = node.AddComponent<DisplayInitializer>();
        display.Sleep = mode;
        display.CustomSleepTimeout = custom;
        display.TargetFrameRate = FrameRate.FPS_90;

        node.SetActive(true);

        Assert.Equal(expected, display.SleepTime);
        Assert.Equal((expected, 90), (Screen.SleepTimeout, Application.TargetFrameRate));
    }
}

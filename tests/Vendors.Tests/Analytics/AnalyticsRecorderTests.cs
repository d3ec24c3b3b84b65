using Engine.Assets;
using Engine.IO;
using Engine.Tests.IO;
using Newtonsoft.Json.Linq;
using Vendors.Adjust;
using Vendors.Amplitude;
using Vendors.Analytics;

namespace Vendors.Tests.Analytics;

public sealed class AnalyticsRecorderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Holds the process-wide data folder from before the test; the field is initialised before the
    /// constructor body overwrites that path, and Dispose puts it back.
    /// </summary>
    private readonly string _dataFolder = DataFolder.Path;

    public AnalyticsRecorderTests()
    {
        DataFolder.Path = _folder.Path;
        Engine.Preferences.Prefs.Reset(_folder.Path);
        AnalyticsStandIns.Reset();
        Resources.Reset();
    }

    public void Dispose()
    {
        AnalyticsStandIns.Reset();
        Resources.Reset();
        Engine.Preferences.Prefs.Reset(null);
        DataFolder.Path = _dataFolder;
        _folder.Dispose();
    }

    [Fact]
    public void TheContentSwitchStartsAFileOfJsonLinesAndKeepsThePreviousRunsBesideIt()
    {
        File.WriteAllText(_folder.File(AnalyticsRecorder.FileName), "previous run\n");
        Resources.Register(AnalyticsStandInSettings.AssetPath, new AnalyticsStandInSettings { WriteFile = true });

        AnalyticsStandIns.Install();
        AmplitudeClient.Instance.Init("a-secret-key");
        AmplitudeClient.Instance.LogEvent("level_up", new Dictionary<string, object?> { ["level"] = 3, ["ratio"] = 0.5f, ["vip"] = true });

        Assert.Equal("previous run\n", File.ReadAllText(_folder.File(AnalyticsRecorder.PreviousFileName)));
        var lines = File.ReadAllLines(_folder.File(AnalyticsRecorder.FileName));
        // One line each for Init and LogEvent; the old run's text has moved to the previous file
        // and is not appended to.
        Assert.Equal(2, lines.Length);
        var logEvent = JObject.Parse(lines[1]);
        Assert.Equal(("Amplitude", "logEvent"), ((string)logEvent["sdk"]!, (string)logEvent["call"]!));
        Assert.Equal("""{"name":"level_up","properties":{"level":3,"ratio":0.5,"vip":true}}""", logEvent["args"]!.ToString(Newtonsoft.Json.Formatting.None));
        // Init was given this key, so its line must record the call without the argument's value.
        Assert.DoesNotContain("a-secret-key", File.ReadAllText(_folder.File(AnalyticsRecorder.FileName)));
        Assert.NotNull(Resources.Load<Engine.Scenes.Node>(AdjustService.TemplatePath)?.GetComponent<AdjustService>());
    }

    [Fact]
    public void WithTheSwitchOffCallsAreOnlyRememberedAndOnlyTheNewestOnes()
    {
        Resources.Register(AnalyticsStandInSettings.AssetPath, new AnalyticsStandInSettings());
        AnalyticsStandIns.Install();

        // Three more calls than the limit push out event_0 to event_2, so the oldest one left is
        // event_3.
        for (var i = 0; i < AnalyticsRecorder.MemoryLimit + 3; i++)
            AmplitudeClient.Instance.LogEvent($"event_{i}");

        Assert.False(File.Exists(_folder.File(AnalyticsRecorder.FileName)));
        var calls = AnalyticsRecorder.Calls;
        Assert.Equal(AnalyticsRecorder.MemoryLimit, calls.Count);
        Assert.Equal("Amplitude logEvent name=event_3", calls[0].ToString());
    }
}

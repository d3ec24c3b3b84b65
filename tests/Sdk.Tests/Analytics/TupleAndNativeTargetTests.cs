/*
 * Checks how event values are stored in a Tuple and what two simple analytics targets do with the
 * calls they get. The Tuple tests follow a value through its kind, its JSON form and a null
 * update. The target tests send events to a fake native bridge or to the dummy and compare the
 * resulting call texts or log lines.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Newtonsoft.Json;
using Sdk.Analytics;
using Sdk.Scripts;
using Sdk.Tests.Support;

namespace Sdk.Tests.Analytics;

public sealed class TupleAndNativeTargetTests : SdkTest
{
    /// <summary>
    /// Each row gives the input, the kind and the value read back. Integers widen to long and
    /// floats to double, while char and decimal fall back to text.
    /// </summary>
    public static TheoryData<object, int, object> Values => new()
    {
        { 5, Sdk.Analytics.Tuple.TypeLong, 5L },
        { 9_000_000_000L, Sdk.Analytics.Tuple.TypeLong, 9_000_000_000L },
        { 0.5f, Sdk.Analytics.Tuple.TypeDouble, 0.5 },
        { 2.25, Sdk.Analytics.Tuple.TypeDouble, 2.25 },
        { true, Sdk.Analytics.Tuple.TypeBool, true },
        { 'c', Sdk.Analytics.Tuple.TypeString, "c" },
        { 1.5m, Sdk.Analytics.Tuple.TypeString, "1.5" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ATupleKeepsEachValueByItsKindAndSurvivesItsJsonForm(object value, int type, object readBack)
    {
        var tuple = new Sdk.Analytics.Tuple("key", value);

        Assert.Equal((type, readBack), (tuple.type, tuple.GetValue()));
        // The copy must return the same widened type, so the kind has to survive serialisation
        // along with the value.
        var copy = JsonConvert.DeserializeObject<Sdk.Analytics.Tuple>(JsonConvert.SerializeObject(tuple))!;
        Assert.Equal(readBack, copy.GetValue());
    }

    [Fact]
    public void AMissingTupleValueIsLoggedAndTheOldOneKept()
    {
        var tuple = new Sdk.Analytics.Tuple("level", 3);

        tuple.SetValue(null);

        Assert.Equal(3L, tuple.GetValue());
        Assert.Equal(["Tuple: 'level' has no value; it keeps the one it had"], Logs.Messages(LogType.Warning));
    }

    [Fact]
    public void TheNativeTargetStartsTheNativePartAndSendsAMapAsOneText()
    {
        var native = new Vendors.Native.FakeNativeBridge();
        // The bridge is installed before the target is used, so its calls land in this fake.
        Vendors.Native.NativeBridge.Current = native;
        new Node("SDK").AddComponent<MorvenixAds>();
        var target = new MorvenixAnalytics();

        target.Init(true, true);
        target.SendEvent("level_up", new Dictionary<string, object?> { ["level"] = 3, ["mode"] = null, ["speed"] = 1.5 });
        target.SendEvent("empty", new Dictionary<string, object?>());
        target.SendEvent("pair", "a", "b");

        // A map becomes "key: value; " for each entry, with nothing after the colon for null. An
        // empty map leaves just the name and a trailing space.
        Assert.Equal(["init True ", "logEvent level_up level: 3; mode: ; speed: 1.5; ", "logEvent empty ", "logEvent pair a b"], native.Calls);
        Assert.Contains("MVX SDK Init res = True", Logs.Messages(LogType.Log));
        // Init reaches the native side and logs success, yet the flag stays false.
        Assert.False(target.IsInited);
    }

    [Fact]
    public void TheDummyOnlyLogsWhatItIsAsked()
    {
        var dummy = AnalyticsFactory.GetDummy();

        dummy.Init(false, true);
        dummy.SendEvent("tap");
        dummy.SendEvent("tap", new Dictionary<string, object?> { ["a"] = 1 });
        dummy.SetUserProperty("a", 1);

        Assert.True(dummy.IsInited);
        // Four calls give three lines, because Init logs nothing here. The parameters are not
        // printed.
        Assert.Equal(["Analytics sendEvent tap", "Analytics sendEvent tap", "Analytics SetUserProperty"], Logs.Messages(LogType.Log));
    }
}

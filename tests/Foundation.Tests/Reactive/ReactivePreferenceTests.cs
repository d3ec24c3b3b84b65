/*
 * Checks that the bool, int, float and string preferences read and write through the static Prefs
 * store and raise OnChanged only when the stored value really changes. Each test points Prefs at a
 * temporary folder of its own, sets values through a preference or directly in the store, and then
 * compares the two sides and the events seen. Because Prefs and Log are static, Dispose has to put
 * both back.
 */
using Engine.Diagnostics;
using Engine.Preferences;
using Morvenix.Helpers.Reactive;

namespace Foundation.Tests.Reactive;

public sealed class ReactivePreferenceTests : IDisposable
{
    private const string SoundKey = "AudioController::Sound";
    private const string LocationKey = "LocationsController::CurrentLocation";

    /// <summary>
    /// xUnit creates a new instance for each test, so the Guid gives each one a separate folder and
    /// no entry leaks into the next test.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "reactive-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log;

    public ReactivePreferenceTests()
    {
        Log.WriteToConsole = false;
        _log = Log.Capture();
        Prefs.Reset(_folder);
    }

    public void Dispose()
    {
        Prefs.Reset(null);
        _log.Dispose();
        Log.WriteToConsole = true;
        // Directory.Delete throws on a missing folder, and a test that saves nothing may not have
        // created one.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void BoolPreferenceReadsItsDefaultAndStoresAnInt()
    {
        var sound = new ReactivePreferenceBool(SoundKey, true);
        var seen = new List<bool>();
        sound.OnChanged.AddListener(seen.Add);

        Assert.True(sound.Value);
        Assert.True(sound.IsDefault);
        // Reading a default must not write it, otherwise the key would exist after the first read.
        Assert.False(Prefs.HasKey(SoundKey));

        sound.Value = false;
        sound.Value = false;

        // The fallback of -1 separates a stored 0, meaning false, from a missing key.
        Assert.Equal(0, Prefs.GetInt(SoundKey, -1));
        Assert.False(sound.IsDefault);
        Assert.Equal([false], seen);
    }

    [Fact]
    public void BoolPreferenceIsKeptAcrossARestartOfTheStore()
    {
        new ReactivePreferenceBool(SoundKey, true).Value = false;
        Prefs.Save();

        Prefs.Reload();

        // A second preference object is built after the reload, so its false can only come from
        // the store; its own default is true.
        var music = new ReactivePreferenceBool(SoundKey, true);
        Assert.False(music.Value);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void ValueWrittenDirectlyIntoTheStoreIsNotAChange()
    {
        var volume = new ReactivePreferenceFloat("volume", 1f);
        var count = new ReactivePreferenceInt("count", 0);
        var changes = 0;
        volume.OnChanged.AddListener(_ => changes++);
        count.OnChanged.AddListener(_ => changes++);
        Prefs.SetFloat("volume", 0.25f);
        Prefs.SetInt("count", 4);

        // The setter compares with what the store holds now. Against the default of 1 this would
        // be a change, but the store already has 0.25, so no event is raised.
        volume.Value = 0.25f;
        count.Value = 4;
        Assert.Equal(0, changes);

        volume.Value = 0.5f;
        count.Value = 5;
        Assert.Equal(2, changes);
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        Assert.Equal(5, Prefs.GetInt("count"));
    }

    [Fact]
    public void StringPreferenceWithANullDefaultAndNoEntryReadsNull()
    {
        var location = new ReactivePreferenceString(LocationKey, null);
        var seen = new List<string?>();
        location.OnChanged.AddListener(seen.Add);

        Assert.Null(location.Value);
        Assert.True(location.IsDefault);
        // Null over a missing entry is no change, so seen starts with "Beach".
        location.Value = null;
        location.Value = "Beach";
        Assert.Equal("Beach", Prefs.GetString(LocationKey));

        location.Value = null;
        // Setting null deletes the key instead of storing an empty text, and the value falls back
        // to the null default.
        Assert.False(Prefs.HasKey(LocationKey));
        Assert.Null(location.Value);
        Assert.Equal(["Beach", null], seen);
    }

    [Fact]
    public void UntypedSetterNotifiesForItsTypeAndRefusesAnyOther()
    {
        var sound = new ReactivePreferenceBool(SoundKey, true);
        var seen = new List<bool>();
        sound.OnChanged.AddListener(seen.Add);
        IReadWriteReactive untyped = sound;

        untyped.Value = false;
        // An int is not converted to bool: the set is logged as an error, raises nothing and
        // leaves false in place, without an exception.
        untyped.Value = 1;

        Assert.Equal([false], seen);
        Assert.Equal(false, untyped.Value);
        Assert.Equal(["Trying to set 1 to System.Boolean"], _log.Messages(LogType.Error));
    }
}

/*
 * Checks the static preference store against real files, with Reload standing in for a restart of
 * the program. Most tests set values, call Save to write prefs.json, call Reload to go back to
 * what the file holds, then compare the getters, the raw file text or the captured log. Prefs and
 * Log are shared static state, so the constructor and Dispose bracket each test case with a fresh
 * folder and a fresh capture. Several tests prepare the file by hand first, and those need a
 * Reload before the store sees it.
 */
using Engine.Diagnostics;
using Engine.Preferences;
using Engine.Tests.IO;

namespace Engine.Tests.Preferences;

public sealed class PrefsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log;

    public PrefsTests()
    {
        // The capture starts before Prefs.Reset, so anything logged while the store turns to the
        // new folder is also in _log.
        Log.WriteToConsole = false;
        _log = Log.Capture();
        Prefs.Reset(_folder.Path);
    }

    public void Dispose()
    {
        // The store is pointed away from the folder before the folder is disposed; the static
        // settings are put back because they outlive this instance.
        Prefs.Reset(null);
        _log.Dispose();
        Log.WriteToConsole = true;
        _folder.Dispose();
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverOverwritten()
    {
        // A link to a file every read of which fails with an I/O error, even for root.
        var path = Path.Combine(_folder.Path, "prefs.json");
        // Needs a system with /proc and the right to create symbolic links.
        File.CreateSymbolicLink(path, "/proc/self/mem");
        Prefs.Reload();

        // Without a change Save would have nothing to write, and the test would pass without
        // reaching the refusal.
        Prefs.SetInt("count", 1);
        Prefs.Save();

        // A save that replaced prefs.json would leave an ordinary file here, whose LinkTarget is
        // null.
        Assert.Equal("/proc/self/mem", new FileInfo(path).LinkTarget);
        Assert.Contains(_log.Messages(LogType.Error), m => m.Contains("could not read prefs.json"));
        Assert.Contains(_log.Messages(LogType.Error), m => m.Contains("is not overwritten"));
        // The refused save costs only persistence: the value is still served from memory.
        Assert.Equal(1, Prefs.GetInt("count"));
    }

    [Fact]
    public void ValuesSurviveARestart()
    {
        Prefs.SetInt("count", 42);
        Prefs.SetFloat("volume", 0.7f);
        Prefs.SetString("LocationsController::CurrentLocation", "Beach");
        // An empty string is a stored value, not a missing one: below, HasKey is true and the
        // getter gives "" instead of "fallback".
        Prefs.SetString("empty", "");
        Prefs.SetInt("gone", 1);
        Prefs.DeleteKey("gone");
        Prefs.Save();

        Prefs.Reload();

        Assert.Equal(42, Prefs.GetInt("count"));
        Assert.Equal(0.7f, Prefs.GetFloat("volume"));
        Assert.Equal("Beach", Prefs.GetString("LocationsController::CurrentLocation"));
        Assert.True(Prefs.HasKey("empty"));
        Assert.Equal("", Prefs.GetString("empty", "fallback"));
        Assert.False(Prefs.HasKey("gone"));
        Assert.Equal(-1, Prefs.GetInt("gone", -1));
        // Also shows that asking for the missing key 'gone' is no problem worth a log entry; only
        // the default comes back.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void UnsavedChangesAreLostOnRestart()
    {
        Prefs.SetInt("kept", 1);
        Prefs.Save();
        // Both kinds of unsaved change are undone by Reload: the file still holds only kept = 1,
        // so the added key vanishes and the deleted one returns.
        Prefs.SetInt("lost", 2);
        Prefs.DeleteKey("kept");

        Prefs.Reload();

        Assert.Equal(1, Prefs.GetInt("kept"));
        Assert.False(Prefs.HasKey("lost"));
    }

    /// <summary>
    /// The cases sit at the edges of float: negative zero, the smallest subnormal, the smallest
    /// normal number, and 16777217, which a float can only hold as 16777216. The whole number 1
    /// must stay a float in the file, since a value read back as an int would make GetFloat return
    /// its default.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    [InlineData(-0f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.Epsilon)]
    [InlineData(1.17549435E-38f)]
    [InlineData(16777217f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(0.618034f)]
    public void FloatsRoundTripBitExact(float value)
    {
        Prefs.SetFloat("f", value);
        Prefs.Save();
        Prefs.Reload();

        // Bits are compared because -0 equals 0 as a float. The default of 123 is none of the
        // cases, so a lost key cannot pass for a value.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Prefs.GetFloat("f", 123f)));
    }

    [Fact]
    public void NonFiniteFloatsAreWrittenAsJsonAndReadBackBesideTheOthers()
    {
        Prefs.SetFloat("nan", float.NaN);
        Prefs.SetFloat("up", float.PositiveInfinity);
        Prefs.SetFloat("down", float.NegativeInfinity);
        Prefs.SetFloat("volume", 0.5f);
        // A text that spells a non-finite number must stay a text: GetString returns it, and
        // GetFloat gives its default of 1.
        Prefs.SetString("text", "NaN");
        Prefs.SetInt("count", 3);
        Prefs.Save();

        // Any JSON reader takes the file, not only this store's.
        using (var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(_folder.File(Prefs.FileName))))
            Assert.Equal(6, document.RootElement.EnumerateObject().Count());
        Prefs.Reload();

        Assert.True(float.IsNaN(Prefs.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, Prefs.GetFloat("up"));
        Assert.Equal(float.NegativeInfinity, Prefs.GetFloat("down"));
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        Assert.Equal("NaN", Prefs.GetString("text"));
        Assert.Equal(1f, Prefs.GetFloat("text", 1f));
        Assert.Equal(3, Prefs.GetInt("count"));
    }

    [Fact]
    public void BareNonFiniteFloatsOfEarlierFilesStillRead()
    {
        // NaN and -Infinity stand here without quotes, which standard JSON forbids; the store has
        // to accept them without logging anything.
        File.WriteAllText(_folder.File(Prefs.FileName), """{ "nan": NaN, "down": -Infinity, "count": 2 }""");
        Prefs.Reload();

        Assert.True(float.IsNaN(Prefs.GetFloat("nan", 1f)));
        Assert.Equal(float.NegativeInfinity, Prefs.GetFloat("down"));
        Assert.Equal(2, Prefs.GetInt("count"));
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(0)]
    public void IntsRoundTripAsInts(int value)
    {
        Prefs.SetInt("i", value);
        Prefs.Save();
        Prefs.Reload();

        Assert.Equal(value, Prefs.GetInt("i", 7));
        // An int is not converted for GetFloat, not even 0, which a float holds exactly; the
        // default of 5 comes back.
        Assert.Equal(5f, Prefs.GetFloat("i", 5f));
    }

    [Fact]
    public void AKeyHoldsOneTypeAtATime()
    {
        Prefs.SetFloat("k", 2f);
        Assert.Equal(9, Prefs.GetInt("k", 9));
        Assert.Equal("d", Prefs.GetString("k", "d"));

        // Setting a key replaces both value and type, so from here on the float getter is the one
        // that falls back to its default.
        Prefs.SetInt("k", 3);
        Assert.Equal(3, Prefs.GetInt("k"));
        Assert.Equal(-1f, Prefs.GetFloat("k", -1f));
        Assert.Contains("Prefs: 'k' holds a float, not an int; the default is used", _log.Messages(LogType.Warning));
    }

    [Fact]
    public void HostileValuesGiveTheDefaultWithAWarning()
    {
        // 99999999999 is valid JSON but above int.MaxValue (2147483647), so it counts as no int.
        // The date must come back letter for letter, which fails if the reader turns date-like
        // text into a date value.
        File.WriteAllText(_folder.File(Prefs.FileName), """
            { "count": "lots", "flag": true, "huge": 99999999999, "list": [1, 2], "date": "2024-01-01T00:00:00Z" }
            """);
        Prefs.Reload();

        Assert.Equal(5, Prefs.GetInt("count", 5));
        Assert.Equal(6, Prefs.GetInt("flag", 6));
        Assert.Equal(7, Prefs.GetInt("huge", 7));
        Assert.Equal(8, Prefs.GetInt("list", 8));
        Assert.Equal("2024-01-01T00:00:00Z", Prefs.GetString("date"));
        Assert.Contains("Prefs: 'count' holds a string, not an int; the default is used", _log.Messages(LogType.Warning));
        // A value of the wrong type costs a warning only; errors are kept for trouble with the
        // file itself.
        Assert.DoesNotContain(_log.Entries, e => e.Type == LogType.Error);
    }

    [Fact]
    public void ValuesOfUnknownTypesSurviveASave()
    {
        File.WriteAllText(_folder.File(Prefs.FileName), """{ "flag": true, "list": [1, 2], "huge": 99999999999 }""");
        Prefs.Reload();
        // The new key makes the store changed, so Save rewrites the whole file and has to carry
        // the three untouched values along.
        Prefs.SetInt("new", 1);
        Prefs.Save();

        var text = File.ReadAllText(_folder.File(Prefs.FileName));
        Assert.Contains("\"flag\": true", text);
        Assert.Contains("99999999999", text);
        Assert.Contains("\"list\": [", text);
    }

    /// <summary>
    /// The cases are a file cut off after a complete pair, plain text, a root that is no object, an
    /// empty file, and an object followed by more text.
    /// </summary>
    [Theory]
    [InlineData("{ \"count\": 3, ")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("{ } trailing")]
    public void ACorruptFileIsKeptAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(_folder.File(Prefs.FileName), content);

        Prefs.Reload();

        // In the cut-off case 'count' could be read before the error, yet nothing of a corrupt
        // file may reach the store.
        Assert.False(Prefs.HasKey("count"));
        Assert.Equal(content, File.ReadAllText(_folder.File(Prefs.FileName + Prefs.CorruptSuffix)));
        // The file was moved, not copied, which frees the name for the save below.
        Assert.False(File.Exists(_folder.File(Prefs.FileName)));
        var error = Assert.Single(_log.Messages(LogType.Error));
        // The text in the parentheses depends on the case, so only the start and end of the
        // message are compared.
        Assert.StartsWith("Prefs: prefs.json is corrupt (", error);
        Assert.EndsWith("it was kept as prefs.json.corrupt and the preferences start empty", error);

        Prefs.SetInt("count", 1);
        Prefs.Save();
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("count"));
    }

    [Fact]
    public void ACorruptFileThatCannotBeKeptAsideIsNeverOverwritten()
    {
        File.WriteAllText(_folder.File(Prefs.FileName), "{ \"count\": 3, ");
        // A folder where the copy would go makes keeping the file aside fail.
        Directory.CreateDirectory(_folder.File(Prefs.FileName + Prefs.CorruptSuffix));
        Prefs.Reload();

        Prefs.SetInt("count", 1);
        Prefs.Save();

        // The corrupt file is still the only copy of its content, so Save must leave it alone,
        // unlike in the test above where it had been moved aside.
        Assert.Equal("{ \"count\": 3, ", File.ReadAllText(_folder.File(Prefs.FileName)));
        var errors = _log.Messages(LogType.Error).ToList();
        Assert.Contains(errors, m => m.StartsWith("Prefs: prefs.json is corrupt (", StringComparison.Ordinal)
            && m.EndsWith("the preferences start empty and the file is not overwritten", StringComparison.Ordinal));
        Assert.Contains("Prefs: prefs.json could not be read or kept aside at start, so it is not overwritten; the changes stay unsaved", errors);
        Assert.Equal(1, Prefs.GetInt("count"));
    }

    [Fact]
    public void AnEarlierCorruptCopyIsNotOverwritten()
    {
        File.WriteAllText(_folder.File("prefs.json.corrupt"), "first");
        File.WriteAllText(_folder.File(Prefs.FileName), "second");

        Prefs.Reload();

        // The taken name is left as it is and the next copy gets a number: prefs.json.corrupt,
        // then prefs.json.corrupt2.
        Assert.Equal("first", File.ReadAllText(_folder.File("prefs.json.corrupt")));
        Assert.Equal("second", File.ReadAllText(_folder.File("prefs.json.corrupt2")));
    }

    [Fact]
    public void SaveWritesAtomicallyAndOnlyWhenChanged()
    {
        // Nothing was set yet, so Save creates no file. After the first real save prefs.json
        // stands alone, with no temporary file left beside it.
        Prefs.Save();
        Assert.Empty(_folder.FileNames());

        Prefs.SetString("s", "v");
        Prefs.Save();
        Assert.Equal(new[] { Prefs.FileName }, _folder.FileNames());

        // The time is moved back a day so that any rewrite shows, however coarse the file system's
        // clock. Setting "v" over "v" is no change, so the following Save must not write.
        var written = File.GetLastWriteTimeUtc(_folder.File(Prefs.FileName));
        File.SetLastWriteTimeUtc(_folder.File(Prefs.FileName), written.AddDays(-1));
        Prefs.SetString("s", "v");
        Prefs.Save();
        Assert.Equal(written.AddDays(-1), File.GetLastWriteTimeUtc(_folder.File(Prefs.FileName)));
    }

    [Fact]
    public void DeleteAllEmptiesTheFile()
    {
        Prefs.SetInt("a", 1);
        Prefs.SetString("b", "x");
        Prefs.Save();

        Prefs.DeleteAll();
        Prefs.Save();
        Prefs.Reload();

        Assert.False(Prefs.HasKey("a"));
        Assert.False(Prefs.HasKey("b"));
        // The file is kept and holds an empty object; it is not deleted.
        Assert.Equal("{}", File.ReadAllText(_folder.File(Prefs.FileName)).Trim());
    }

    [Fact]
    public void AFailedSaveIsLoggedAndRetried()
    {
        // A file occupies the path of the store's folder, so prefs.json cannot be created under
        // it.
        var blocked = _folder.File("blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        Prefs.Reset(blocked);

        Prefs.SetInt("a", 1);
        Prefs.Save();

        Assert.Single(_log.Messages(LogType.Error), m => m.StartsWith("Prefs: could not save prefs.json: "));
        File.Delete(blocked);
        // No value is set in between: the failed save must have left the change pending, and this
        // one also has to create the folder.
        Prefs.Save();
        Assert.True(File.Exists(Path.Combine(blocked, Prefs.FileName)));
    }
}

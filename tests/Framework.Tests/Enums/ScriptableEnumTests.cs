/*
 * Tests ScriptableEnum, whose entries are loaded from asset files and found by a forgiving name
 * comparison. Each test writes its assets with Author into a temporary folder that serves as
 * content root, and only then touches All or TryGet, which load the enumeration. The loaded
 * instances are static, so Dispose has to clear them between tests. The last tests call the name
 * comparer directly and need no assets.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Framework.Enums;

namespace Framework.Tests.Enums;

public sealed class ScriptableEnumTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per test instance keeps assets written by one test out of another's content
    /// root.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "waystation-enums-" + Guid.NewGuid().ToString("N"));

    public ScriptableEnumTests()
    {
        Log.WriteToConsole = false;
        Resources.ContentRoot = folder;
    }

    public void Dispose()
    {
        // Without this the next test would still see the entries loaded here, whatever it wrote to
        // its own folder.
        TestIds.Instance = null;
        JobIds.Instance = null;
        ModuleIds.Instance = null;
        Resources.Reset();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    // Writes the enumeration asset at its type's path and one empty asset file per entry under "Ids".
    private void Author<TEnum>(params string[] entries)
    {
        // TestIds, for example, gives Framework/Tests/Enums/TestIds, and an entry "Level" is
        // listed there as "Ids/Level".
        var path = typeof(TEnum).FullName!.Replace('.', '/');
        Write(path, "{ \"all\": [" + string.Join(", ", entries.Select(e => $"\"Ids/{e}\"")) + "] }");
        // The name "Missing" is listed in the enumeration but gets no file, which is how a test
        // produces an entry that cannot be loaded.
        foreach (var entry in entries.Where(e => e != "Missing"))
            Write("Ids/" + entry, "{}");
    }

    private void Write(string path, string json)
    {
        var file = Path.Combine(folder, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    [Theory]
    [InlineData("money-soft")]
    [InlineData("Money Soft")]
    [InlineData("MONEYSOFT")]
    [InlineData("money_soft")]
    public void NamesAreFoundIgnoringCaseAndEverythingButAsciiLettersAndDigits(string name)
    {
        Author<TestIds>("MoneySoft", "Level");
        Assert.True(TestIds.TryGet(name, out var entry));
        Assert.Same(TestIds.All[0], entry);
        Assert.Equal("MoneySoft", entry.Name);
    }

    [Fact]
    public void UnknownNamesAreNotFound()
    {
        Author<TestIds>("MoneySoft", "Münze");
        Assert.False(TestIds.TryGet("MoneyHard", out _));
        Assert.False(TestIds.TryGet("", out _));
        // The ü is not an ASCII letter and drops out of the comparison, so "Münze" is found as
        // "mnze", while its Name keeps the full spelling.
        Assert.True(TestIds.TryGet("mnze", out var coin));
        Assert.Equal("Münze", coin.Name);
        Assert.Throws<ArgumentNullException>(() => TestIds.TryGet(null!, out _));
    }

    [Fact]
    public void OfTwoEqualNamesTheLaterIsFoundAndBothAreListed()
    {
        // Both names reduce to "ab"; the lookup keeps the later entry, but the list is not
        // deduplicated.
        Author<TestIds>("A_B", "AB");
        Assert.True(TestIds.TryGet("ab", out var entry));
        Assert.Equal("AB", entry.Name);
        Assert.Equal(new[] { "A_B", "AB" }, TestIds.All.Select(e => e.Name));
        Assert.NotSame(TestIds.All[0], TestIds.All[1]);
    }

    [Fact]
    public void AMissingEntryIsReportedAndLeftOut()
    {
        using var logs = Log.Capture();
        Author<TestIds>("Level", "Missing", "Owned");
        Assert.Equal(new[] { "Level", "Owned" }, TestIds.All.Select(e => e.Name));
        Assert.True(TestIds.TryGet("owned", out _));
        // The reported index is the position in the asset, counted from zero, and not the position
        // in the shortened list.
        Assert.Contains("TestIds: entry 1 is not set and is left out", logs.Messages(LogType.Error));
    }

    [Fact]
    public void WithoutTheEnumerationAssetNothingIsListedOrFound()
    {
        using var logs = Log.Capture();
        Assert.Empty(TestIds.All);
        Assert.False(TestIds.TryGet("Level", out _));
        Assert.Contains("TestIds cannot be instanced.", logs.Messages(LogType.Error));
    }

    [Fact]
    public void EntriesPrintAndBuildTheirLocalizationIds()
    {
        Author<JobIds>("Night");
        Author<ModuleIds>("Cafe");
        Author<TestIds>("Kitchen");
        var night = JobIds.All[0];
        var cafe = ModuleIds.All[0];
        var kitchen = TestIds.All[0];

        // The id is prefix, underscore and name in lower case, with any suffix after another
        // underscore. An empty prefix drops its underscore too, giving "cafe", and the default
        // prefix is the class name in lower case, as in "testid_kitchen".
        Assert.Equal(("JobId::Night", "job_night", "job_night_desc", "job_night_title"),
            (night.ToString(), night.ToLocalizationId(), night.ToLocalizationDescriptionId(), night.ToLocalizationId("title")));
        Assert.Equal(("ModuleId::Cafe", "cafe", "cafe_desc"), (cafe.ToString(), cafe.ToLocalizationId(), cafe.ToLocalizationDescriptionId()));
        Assert.Equal("testid_kitchen", kitchen.ToLocalizationId());
        // Same compares references, so the id must be built once and reused, not concatenated on
        // every call.
        Assert.Same(night.ToLocalizationId(), night.ToLocalizationId());
    }

    [Theory]
    [InlineData("AB", "a-b", true)]
    [InlineData("Money Soft", "moneysoft", true)]
    [InlineData("Münze", "Mnze", true)]
    [InlineData("!!", "", true)]
    [InlineData("ab", "abc", false)]
    [InlineData("abc", "ab", false)]
    [InlineData("a1", "al", false)]
    public void TheComparerMatchesMeaningfulCharactersAndHashesEqualNamesAlike(string left, string right, bool equal)
    {
        var comparer = ScriptableEnum<TestIds, TestId>.IdsComparer.Instance;
        Assert.Equal(equal, comparer.Equals(left, right));
        // Both orders are checked because either name may be the one that runs out first.
        Assert.Equal(equal, comparer.Equals(right, left));
        // Hashes are compared only for equal names, since unequal names may collide.
        if (equal)
            Assert.Equal(comparer.GetHashCode(left), comparer.GetHashCode(right));
    }

    [Fact]
    public void TheHashStartsAt5381AndMultipliesBy33()
    {
        var comparer = ScriptableEnum<TestIds, TestId>.IdsComparer.Instance;
        // Letters enter the hash in lower case: 5381 * 33 + 97 = 177670 for "a", then 177670 * 33
        // + 98 = 5863208 for "b".
        Assert.Equal(5863208, comparer.GetHashCode("AB"));
        Assert.Equal(5863208, comparer.GetHashCode("a-b"));
        // Neither character counts, so the start value comes back unchanged.
        Assert.Equal(5381, comparer.GetHashCode("--"));
        // Long names wrap around in 32 bits.
        Assert.Equal(172823952, comparer.GetHashCode("Money Soft Generator"));
        Assert.True(comparer.Equals(null, null));
        Assert.False(comparer.Equals("a", null));
        Assert.Throws<ArgumentNullException>(() => comparer.GetHashCode(null!));
    }
}

/*
 * Exercises the static Localizator from table discovery to the final text: language choice, key
 * lookup, placeholder filling and letter case. Each test registers tables through helpers
 * inherited from LocalizationFixture, calls Localizator, then checks the returned text, the log
 * entries and the stored preference. Localizator, Resources and Prefs are shared static state, so
 * the order inside a test matters. Tables are registered before the first call that needs them,
 * and a test that adds more later calls ParseTranslations or resets first.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Preferences;
using Foundation.Localization;

namespace Foundation.Tests.Localization;

public sealed class LocalizatorTests : LocalizationFixture
{
    [Fact]
    public void TablesAreFoundAtFirstUseWithGeneralAsDefault()
    {
        AddGeneral();
        AddTable("quests", "key\tEnglish", "quest_complete\tQuest complete");

        // This lookup is the first use of Localizator and is what makes it search for tables, so
        // both have to be registered before it.
        Assert.Equal("Hello", Localizator.Get("greeting"));

        Assert.Equal(new[] { "general", "quests" }, Localizator.Tables.Keys.Order());
        Assert.Equal("general", Localizator.GeneralTable!.TableName);
        // The two messages differ by role, and the languages they list come from the header cells
        // after "key".
        Assert.True(Logs.Contains(LogType.Log, "Localizator: general table 'general' is loaded with languages: English, Russian"));
        Assert.True(Logs.Contains(LogType.Log, "Localizator: non-general table 'quests' is loaded with languages: English"));
        Assert.True(Localizator.GeneralTable.IsReady);
    }

    [Fact]
    public void ATableWhoseReadyListenerFailsLeavesTheOtherTablesRegistered()
    {
        // Load order is the order of the paths: "a_failing" comes first.
        var failing = AddTable("a_failing", "key\tEnglish", "door\tDoor");
        // OnDataReady fires while the table is being set up, so the listener must be attached
        // before the first lookup. Because this table loads first, an exception that escaped its
        // setup would keep the other two from being registered.
        failing.OnDataReady.AddListener(_ => throw new InvalidOperationException("listener broke"));
        AddGeneral();
        AddTable("quests", "key\tEnglish", "quest_complete\tQuest complete");

        Assert.Equal("Hello", Localizator.Get("greeting"));

        Assert.Equal(["a_failing", "general", "quests"], Localizator.Tables.Keys.Order());
        Assert.Equal("Quest complete", Localizator.Get("quest_complete", "quests"));
        // The table with the broken listener stays registered and keeps its rows; the failure
        // shows up as the one error checked below.
        Assert.Equal("Door", Localizator.Get("door", "a_failing"));
        Assert.True(Localizator.Tables["quests"].IsReady);
        Assert.Equal(["Localizator: setting up table 'a_failing' failed: InvalidOperationException: listener broke"], Logs.Messages(LogType.Error));
    }

    [Fact]
    public void NoTablesAndDuplicateNamesAreWarnedAndTheFirstTableOfANameWins()
    {
        // With nothing registered, the search ends in a warning and not an exception: there is no
        // general table, a lookup returns its key, the language index is -1 and the language list
        // is empty.
        Assert.Null(Localizator.GeneralTable);
        Assert.True(Logs.Contains(LogType.Warning, "Localizator: no tables exist"));
        Assert.Equal("greeting", Localizator.Get("greeting"));
        Assert.Equal(-1, Localizator.LanguageIndex);
        Assert.Empty(Localizator.Languages);

        var first = AddTable("general", "key\tEnglish", "greeting\tfirst");
        // The path differs from the first table's, but its last segment is "general" again, so
        // both compete for one name.
        Resources.Register("Localization/more/general", new LocalizationTable { table = [Row("key\tEnglish"), Row("greeting\tsecond")] });
        // The search above has already run without tables, so the new ones are brought in by an
        // explicit parse.
        Localizator.ParseTranslations();

        Assert.True(Logs.Contains(LogType.Warning, "Localizator: table with name \"general\" already exist"));
        Assert.Same(first, Localizator.GeneralTable);
        Assert.Equal("first", Localizator.Get("greeting"));
    }

    [Fact]
    public void AFrenchDeviceReadsTheFirstLanguageAndARussianOneItsOwn()
    {
        AddGeneral();
        Device("fr-FR");

        // Language reports the device's French although no table has it. The text then comes from
        // the first language column, English, while the index stays -1 because French has no
        // position in Languages.
        Assert.Equal(SystemLanguage.French, Localizator.Language);
        Assert.Equal("Hello", Localizator.Get("greeting"));
        Assert.Equal(-1, Localizator.LanguageIndex);

        Device("ru-RU");
        // Going back to the default makes the new device language count. Russian is the second
        // language column, hence index 1.
        Localizator.LocalizatorSetDefault();
        Assert.Equal("Привет", Localizator.Get("greeting"));
        Assert.Equal(1, Localizator.LanguageIndex);
        // A blank Russian text is not stored, so the key shows.
        Assert.Equal("only_en", Localizator.Get("only_en"));
    }

    [Fact]
    public void AForcedLanguageIsStoredAndRedrawsUntilTheDefaultIsBack()
    {
        AddGeneral();
        var changes = 0;
        Localizator.OnLanguageChanged.AddListener(() => changes++);

        Localizator.LocalizatorSetRussian();

        // The forced language is stored as a number, 30 for Russian.
        Assert.Equal(30, Prefs.GetInt(Localizator.ForceLanguagePreference));
        Assert.Equal(SystemLanguage.Russian, Localizator.Language);
        Assert.Equal("Привет", Localizator.Get("greeting"));

        Localizator.LocalizatorSetDefault();

        // Returning to the default removes the preference instead of storing the device language
        // in it.
        Assert.False(Prefs.HasKey(Localizator.ForceLanguagePreference));
        Assert.Equal("Hello", Localizator.Get("greeting"));
        // One change for forcing Russian and one for going back to the default.
        Assert.Equal(2, changes);
    }

    /// <summary>
    /// One value lies above the range of SystemLanguage and one below it, so a check of a single
    /// bound would let the other through.
    /// </summary>
    [Theory]
    [InlineData(999)]
    [InlineData(-5)]
    public void AForcedValueThatNamesNoLanguageFallsBackToTheDevice(int stored)
    {
        AddGeneral();
        Prefs.SetInt(Localizator.ForceLanguagePreference, stored);

        Assert.Equal(SystemLanguage.English, Localizator.Language);
        // The repeated read is deliberate: together with the single error expected below, it shows
        // that a bad stored value is reported once and not on each read.
        Assert.Equal(SystemLanguage.English, Localizator.Language);
        Assert.Equal("Hello", Localizator.Get("greeting"));
        Assert.Single(Logs.Messages(LogType.Error), m => m.StartsWith("Localizator: the preference \"localizatorForceLanguage\" holds", StringComparison.Ordinal));
    }

    [Fact]
    public void LanguageIndexClampsAndIsIgnoredWithoutLanguages()
    {
        AddGeneral();
        // The general table has two languages, so 99 is clamped to index 1, Russian, and -3
        // further down to index 0, English.
        Localizator.LanguageIndex = 99;
        Assert.Equal(SystemLanguage.Russian, Localizator.Language);
        Localizator.LanguageIndex = -3;
        Assert.Equal(SystemLanguage.English, Localizator.Language);
        Assert.Equal(0, Localizator.LanguageIndex);

        Localizator.Reset();
        Resources.Reset();
        // "Klingon" matches no SystemLanguage, so the table loads without a usable language and
        // Languages stays empty.
        AddTable("general", "key\tKlingon", "greeting\tnuqneH");
        // Clears any language forced by the assignments above, so that the HasKey check at the end
        // reflects the next assignment alone.
        Localizator.LocalizatorSetDefault();
        Assert.Empty(Localizator.Languages);

        // An empty list leaves no index to clamp to, so the assignment stores nothing and the
        // getter keeps returning -1.
        Localizator.LanguageIndex = 1;

        Assert.False(Prefs.HasKey(Localizator.ForceLanguagePreference));
        Assert.Equal(-1, Localizator.LanguageIndex);
    }

    [Fact]
    public void LookupsByTableNameAndMissedKeys()
    {
        AddGeneral();
        AddTable("quests", "key\tEnglish", "quest_complete\tQuest complete");
        var missed = new List<(string, string?)>();
        Localizator.OnMissedKey.AddListener((key, table) => missed.Add((key, table)));

        // Without a table name the general table is searched, and "quest_complete" is in "quests",
        // so the key itself comes back.
        Assert.Equal("quest_complete", Localizator.Get("quest_complete"));
        Assert.Equal("Quest complete", Localizator.Get("quest_complete", "quests"));
        // A named table is searched alone: "greeting" exists in the general table, yet the lookup
        // does not fall back to it. An unknown table name also yields the key.
        Assert.Equal("greeting", Localizator.Get("greeting", "quests"));
        Assert.Equal("greeting", Localizator.Get("greeting", "nowhere"));
        // The successful lookup in "quests" leaves no entry. A miss without a table name is
        // reported with null, not with "general".
        Assert.Equal(new (string, string?)[] { ("quest_complete", null), ("greeting", "quests"), ("greeting", "nowhere") }, missed);

        // TryGet also hands out the key when it returns false, so its text can be shown either
        // way.
        Assert.False(Localizator.TryGet("quest_complete", out var text));
        Assert.Equal("quest_complete", text);
        Assert.True(Localizator.TryGet("quest_complete", out text, "quests"));
        Assert.False(Localizator.TryGet("x", out text, "nowhere"));
        // Still three: the failed TryGet calls raise no OnMissedKey, unlike Get.
        Assert.Equal(3, missed.Count);

        Assert.True(Localizator.IsLocalizable("greeting"));
        Assert.False(Localizator.IsLocalizable(""));
        Assert.False(Localizator.IsLocalizable("quest_complete"));
        Assert.True(Localizator.IsLocalizable("quest_complete", "quests"));
        Assert.False(Localizator.IsLocalizable("greeting", "nowhere"));
        Assert.True(Localizator.TryGetTable("quests", out var quests));
        Assert.Equal("quests", quests.TableName);
        // Table names are case-sensitive.
        Assert.False(Localizator.TryGetTable("Quests", out _));
    }

    /// <summary>
    /// Numbered placeholders stay in place for a later formatting step: "{greeting}, {0}!" becomes
    /// "Hello, {0}!". A named one without a translation loses its braces and shows its key, and a
    /// brace that is not closed is copied as it stands.
    /// </summary>
    [Theory]
    [InlineData("{greeting}, {0}!", "Hello, {0}!")]
    [InlineData("{name}: {greeting} {greeting}", "Waystation: Hello Hello")]
    [InlineData("{missing_key} {12}", "missing_key {12}")]
    [InlineData("{not closed", "{not closed")]
    public void GetComplexFillsNamedPlaceholdersOnly(string phrase, string expected)
    {
        AddGeneral();
        Assert.Equal(expected, Localizator.GetComplex(phrase));
    }

    /// <summary>
    /// Capitalize changes the first letter and leaves the rest alone. The one-letter and empty
    /// texts guard the edges where splitting off a first letter could run past the end, and the
    /// Cyrillic case shows that it is not limited to ASCII.
    /// </summary>
    [Theory]
    [InlineData("hello world", CaseType.Normal, "hello world")]
    [InlineData("hello world", CaseType.TitleCase, "hello world")]
    [InlineData("hello world", CaseType.UpperCase, "HELLO WORLD")]
    [InlineData("Hello World", CaseType.LowerCase, "hello world")]
    [InlineData("hello world", CaseType.Capitalize, "Hello world")]
    [InlineData("h", CaseType.Capitalize, "H")]
    [InlineData("", CaseType.Capitalize, "")]
    [InlineData("привет", CaseType.Capitalize, "Привет")]
    public void FormatStringAppliesTheLetterCase(string text, CaseType caseType, string expected)
    {
        Assert.Equal(expected, Localizator.FormatString(text, caseType));
    }

    [Fact]
    public void SmallHelpers()
    {
        AddGeneral();
        Assert.Equal("a\nb\n", Localizator.linebreak("a<br>b<br>"));
        Assert.Equal("Hello", Localizator.Get("greeting", CaseType.Normal));
        Assert.Equal("HELLO", Localizator.Get("greeting", CaseType.UpperCase));
        Assert.Equal("Hello", Localizator.localized("greeting"));
        Assert.Equal("Hello", Localizator.ToLocalized("greeting"));

        // Code that uses a position in this array as a language depends on its order: English is
        // at 10 and Unknown at 42, the last of the 43.
        var names = Localizator.GetAllLanguagesNames();
        Assert.Equal(43, names.Length);
        Assert.Equal("English", names[10]);
        Assert.Equal("Unknown", names[42]);

        Assert.Equal(new Dictionary<SystemLanguage, string> { [SystemLanguage.English] = "Hello", [SystemLanguage.Russian] = "Привет" },
            Localizator.GetAllValuesForKey("greeting"));
        // A language without a stored text is left out of the result, so "only_en" gives one entry
        // and not a Russian one with an empty value.
        Assert.Equal(new Dictionary<SystemLanguage, string> { [SystemLanguage.English] = "English only" }, Localizator.GetAllValuesForKey("only_en"));
        Assert.Empty(Localizator.GetAllValuesForKey("nothing"));
        // A blank key gives an empty result, the same as an unknown one.
        Assert.Empty(Localizator.GetAllValuesForKey(" "));
    }

    [Fact]
    public void TheShippedGeneralTableHasEnglishAndRussian()
    {
        // After this reset the lookups below read the tables under ContentRoot, not ones
        // registered in code.
        Resources.Reset();
        Assert.True(File.Exists(Path.Combine(Resources.ContentRoot, "Localization", "general.tsv")));

        // The order matters as well as the content: the first language is the one shown on a
        // device whose language has no column.
        Assert.Equal(new[] { SystemLanguage.English, SystemLanguage.Russian }, Localizator.Languages);
        Assert.Equal("Free", Localizator.Get("MoneyFree"));
        foreach (var key in new[] { "Forever", "Second", "Minute", "Hour", "Day", "Month", "MoneyFree" })
            Assert.True(Localizator.IsLocalizable(key), key);

        Localizator.LocalizatorSetRussian();
        Assert.Equal("Бесплатно", Localizator.Get("MoneyFree"));
        // Checked last, so that an error or warning from loading, from a lookup or from the
        // language switch fails the test.
        Assert.Empty(Logs.Messages(LogType.Error));
        Assert.Empty(Logs.Messages(LogType.Warning));
    }
}

/*
 * Checks a localization table from header to displayed text, and what downloads do to it. Tests
 * register a table, let the localizer parse it and read texts by key; download tests point the
 * table at a local endpoint and run host frames until the answer has been handled. The rows of a
 * table and the localizer's dictionary are separate: new rows can arrive while the dictionary
 * still shows the old texts. Set-up and clean-up of the shared state come from the base class.
 */
using Engine.Diagnostics;
using Engine.Net;
using Foundation.Data;
using Foundation.Localization;

namespace Foundation.Tests.Localization;

public sealed class LocalizationTableTests : LocalizationFixture
{
    private const string Endpoint = "localization-table-tests";
    private HttpResult _answer = HttpResult.Failure("HTTP 404", 404);

    /// <summary>
    /// The handler reads the field at each request, so a test can change the answer between two
    /// downloads.
    /// </summary>
    public LocalizationTableTests() => Http.RegisterLocal(Endpoint, _ => _answer);

    public override void Dispose()
    {
        // The endpoint is registered under a fixed name outside this object, so it is removed
        // before the base tears down the host.
        Http.UnregisterLocal(Endpoint);
        base.Dispose();
    }

    /// <summary>
    /// The first cell is the key column whatever it says. An unknown name such as Klingon is
    /// skipped and reading goes on, but a blank cell ends the list, so German after it is not
    /// found. Short codes and numbers name languages too.
    /// </summary>
    [Theory]
    [InlineData("key\tEnglish\tru\t\tGerman", new[] { SystemLanguage.English, SystemLanguage.Russian })]
    [InlineData("key\trussian\tKlingon\tENG", new[] { SystemLanguage.Russian, SystemLanguage.English })]
    [InlineData("\tFrench\t30", new[] { SystemLanguage.French, SystemLanguage.Russian })]
    [InlineData("key\tKlingon", new SystemLanguage[0])]
    public void TheHeaderNamesTheLanguagesUpToTheFirstBlankCell(string header, SystemLanguage[] expected)
    {
        var table = AddTable("general", header, "k\ta\tb\tc\td");
        // The header is read here, not when the table is registered.
        Localizator.ParseTranslations();

        Assert.Equal(expected, table.AvailableLanguages);
    }

    /// <summary>
    /// Enum.TryParse alone would accept an undefined number such as 99 and a comma-separated list,
    /// so both have to be refused separately. A refused text gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("English", true, SystemLanguage.English)]
    [InlineData("sERBOcROATIAN", true, SystemLanguage.SerboCroatian)]
    [InlineData(" rus ", true, SystemLanguage.Russian)]
    [InlineData("EN", true, SystemLanguage.English)]
    [InlineData("14", true, SystemLanguage.French)]
    [InlineData("99", false, SystemLanguage.Unknown)]
    [InlineData("English,Russian", false, SystemLanguage.Unknown)]
    [InlineData("Klingon", false, SystemLanguage.Unknown)]
    [InlineData("", false, SystemLanguage.Unknown)]
    public void LanguageNamesAreReadInAnyCaseOrByNumber(string text, bool accepted, SystemLanguage expected)
    {
        Assert.Equal(accepted, LocalizationTable.TryGetLanguage(text, out var language));
        Assert.Equal(expected, language);
    }

    [Theory]
    // A column that names no language is never shown, even before the first language.
    [InlineData("fr-FR", "key\tKlingon\tEnglish\tRussian", "greeting\tnuqneH\tHello\tПривет", "Hello")]
    [InlineData("ru-RU", "key\tEnglish\tRussian", "greeting\tHello\tПривет", "Привет")]
    // A language named twice reads its last column.
    [InlineData("en-US", "key\tRussian\tEnglish\tEnglish", "greeting\tПривет\tHello\tHi", "Hi")]
    [InlineData("fr-FR", "key\tRussian\tEnglish\tEnglish", "greeting\tПривет\tHello\tHi", "Привет")]
    public void TheColumnOfTheCurrentLanguageElseTheFirstLanguageIsShown(string device, string header, string row, string expected)
    {
        // Must come before parsing, so that the language is chosen from this device and not from
        // the fixture's default.
        Device(device);
        var table = AddTable("general", header, row);
        Localizator.ParseTranslations();

        Assert.Equal(expected, table["greeting"]);
    }

    [Fact]
    public void LookupsOfTheTable()
    {
        var table = AddGeneral();
        Localizator.ParseTranslations();

        Assert.Equal("Hello", table["greeting"]);
        // A missing key is returned as its own text, so a gap shows up on screen as the key.
        Assert.Equal("nothing", table["nothing"]);
        Assert.Equal(" ", table[" "]);
        Assert.True(table.TranslationExist("greeting"));
        Assert.False(table.TranslationExist("only_ru"));
        Assert.False(table.TranslationExist(""));
        Assert.True(table.TryGet("name", out var text));
        Assert.Equal("Waystation", text);
        // TryGet reports the miss, yet still hands out the key, replacing what the variable held.
        Assert.False(table.TryGet("nothing", out text));
        Assert.Equal("nothing", text);
    }

    [Fact]
    public void DownloadedRowsNeedAKeyAndATextAndHaveTheirLineMarkersReplaced()
    {
        var table = AddTable("general");
        // The first marker is the two characters backslash and n, as typed in a sheet, not a real
        // line break.
        table.newLineTokens = ["\\n", "|"];

        // Rows without a key or with only blank texts are dropped, and so is a row that has no
        // text cell. The row "late" stays because one language has a text, and the repeated
        // "greeting" is kept here and settled by parsing.
        table.OnData([
            ["key", "English", "Russian"],
            ["greeting", "Hello\\nthere", "При|вет"],
            ["blank", " ", ""],
            ["", "keyless", "x"],
            ["short"],
            ["late", "", "Поздно"],
            ["greeting", "Hi", "Прив"],
        ]);

        Assert.Equal(new[] { "key", "greeting", "late", "greeting" }, table.table.Select(r => r.Key));
        Assert.Equal(new[] { "Hello\nthere", "При\nвет" }, table.table[1].Values);

        Localizator.ParseTranslations();
        // A later row of the same key wins.
        Assert.Equal("Hi", table["greeting"]);
        // The English cell of this row is empty, so the key is shown and not the Russian text.
        Assert.Equal("late", table["late"]);
    }

    [Fact]
    public void ANullEmptyOrUselessDownloadKeepsTheRows()
    {
        var table = AddGeneral();
        Localizator.ParseTranslations();
        var rows = table.table;

        table.OnData((string[][])null!);
        table.OnData([]);
        // What an HTML page looks like when read as a table: one row with a key cell but no text,
        // one with nothing.
        table.OnData([["<html>"], [""]]);

        // The array itself must be the same object, not merely an equal copy.
        Assert.Same(rows, table.table);
        Assert.True(Logs.Contains(LogType.Warning, "general: the received table has no rows with a key and a text; the current rows stay"));
    }

    [Fact]
    public void ARowsFailureReportsNotFetchedAndKeepsTheShippedTexts()
    {
        // An empty line marker cannot be replaced: reading the answer fails part-way.
        _answer = HttpResult.Success("key\tEnglish\ngreeting\tDownloaded", RemoteData.TsvContentType);
        var table = AddGeneral();
        table.newLineTokens = [""];
        table.dataUrl = "local://" + Endpoint + "/general";
        table.fetchBehaviour = RemoteData.FetchBehaviour.OnInit;
        var ready = new List<bool>();
        // Subscribed before parsing, because parsing starts the download that raises this event.
        table.OnDataReady.AddListener(ready.Add);

        Localizator.ParseTranslations();
        // IsReady means that the attempt is over, not that it succeeded; the value passed to the
        // event tells which.
        Host.RunUntil(() => table.IsReady, 30);

        Assert.Equal(new[] { false }, ready);
        Assert.Equal("Hello", Localizator.Get("greeting"));
        // String.Replace throws this exception type for an empty search text. It is caught and
        // logged with the table's name.
        Assert.Contains(Logs.Messages(LogType.Error), m => m.StartsWith("general: reading the received data failed: ArgumentException", StringComparison.Ordinal));
    }

    [Fact]
    public void AFirstDownloadFillsTheDictionaryALaterOneWaitsForALanguageChange()
    {
        _answer = HttpResult.Success("key\tEnglish\ngreeting\tDownloaded\n", RemoteData.TsvContentType);
        var table = AddGeneral();
        table.dataUrl = "local://" + Endpoint + "/general";
        table.fetchBehaviour = RemoteData.FetchBehaviour.OnInit;

        Localizator.ParseTranslations();
        // The download has only been started, so the shipped text serves until the answer arrives.
        Assert.Equal("Hello", Localizator.Get("greeting"));
        Host.RunUntil(() => table.IsReady, 30);
        // The first successful download replaces the shipped text without any further call.
        Assert.Equal("Downloaded", Localizator.Get("greeting"));

        _answer = HttpResult.Success("key\tEnglish\ngreeting\tAgain\n", RemoteData.TsvContentType);
        table.FetchData();
        // Gives the second download frames to arrive. The dictionary keeps the earlier text, so
        // texts do not change under a running game.
        Host.RunFrames(5);
        Assert.Equal("Downloaded", Localizator.Get("greeting"));

        // English is already the current language; setting it again is still enough to rebuild the
        // dictionary from the new rows.
        Localizator.LocalizatorSetEnglish();
        Assert.Equal("Again", Localizator.Get("greeting"));
    }

    [Fact]
    public void AnUnloadedTableNoLongerFollowsTheLanguage()
    {
        var table = AddGeneral();
        Localizator.ParseTranslations();
        // Unloading has to detach the table from language changes, although the test still holds a
        // reference to it.
        Engine.Assets.Resources.Unload("Localization/general");

        Localizator.LocalizatorSetRussian();

        // A table that still followed the language would give the Russian text here.
        Assert.Equal("Hello", table["greeting"]);
    }

    /// <summary>
    /// Region, script and encoding parts may follow the language after a hyphen, underscore or dot.
    /// For Chinese they matter: Hans gives the simplified form, TW the traditional one, and a bare
    /// zh the general value. Names without a counterpart, the empty name and the C locale give
    /// Unknown and do not throw.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("ru", SystemLanguage.Russian)]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("zh-Hans-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("hr-HR", SystemLanguage.SerboCroatian)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("C", SystemLanguage.Unknown)]
    public void CultureNamesGiveTheDevicesLanguage(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, DeviceLanguage.FromCultureName(culture));
    }
}

/*
 * Prepares and clears the static engine state that localization tests touch. The constructor
 * resets resources, preferences and the localizer, sets an American English device and then starts
 * capturing logs; Dispose undoes this and removes the temporary folder. Derived tests register
 * tables with the helpers and then call the localizer's parsing, which picks the tables up. A
 * derived class that overrides Dispose has to call the base, or its settings leak into later
 * tests.
 */
using System.Globalization;
using Engine.App;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Preferences;
using Foundation.Localization;
using Morvenix.Helpers;

namespace Foundation.Tests.Localization;

/// <summary>
/// A fresh engine, preferences in a temporary folder, no content but the tables a test registers, and a device
/// culture of its choice; everything is put back afterwards.
/// </summary>
public abstract class LocalizationFixture : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// Device changes it.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;
    /// <summary>
    /// The random part keeps runs from sharing a folder. Nothing here creates it, which is why
    /// Dispose checks that it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "waystation-l10n-" + Guid.NewGuid().ToString("N"));

    protected LocalizationFixture()
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost();
        RoutineRunner.Instance = null;
        Resources.Reset();
        Resources.ContentRoot = _folder;
        Prefs.Reset(_folder);
        Localizator.Reset();
        Device("en-US");
        // Capturing starts last, so messages from the set-up do not show up in a test's
        // assertions.
        Logs = Log.Capture();
    }

    protected HeadlessHost Host { get; }

    protected LogCapture Logs { get; }

    public virtual void Dispose()
    {
        Logs.Dispose();
        Localizator.Reset();
        Resources.Reset();
        Prefs.Reset(null);
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
        Host.Dispose();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Sets the engine's language and both .NET cultures together, so they cannot disagree. It may
    /// be called again in a test, before parsing, to replace the default.
    /// </summary>
    protected static void Device(string culture)
    {
        Application.SystemLanguage = culture;
        CultureInfo.CurrentUICulture = new CultureInfo(culture);
        CultureInfo.CurrentCulture = new CultureInfo(culture);
    }

    /// <summary>Registers a table under "Localization/<paramref name="name"/>" with the rows given as tab-separated lines.</summary>
    protected static LocalizationTable AddTable(string name, params string[] lines)
    {
        // Without lines the table keeps the rows it was constructed with, which suits tests that
        // fill it through OnData.
        var table = new LocalizationTable();
        if (lines.Length > 0)
            table.table = lines.Select(Row).ToArray();
        Resources.Register(Localizator.TablesFolder + "/" + name, table);
        return table;
    }

    protected static LocalizationTable.LocalizationRow Row(string line)
    {
        // The first cell is the key and the rest are texts by column. A trailing tab gives an
        // empty last text, not a missing one.
        var cells = line.Split('\t');
        return new LocalizationTable.LocalizationRow(cells[0], cells[1..]);
    }

    /// <summary>
    /// The last row has an empty Russian cell, so it is a key with a text in only one of the two
    /// languages.
    /// </summary>
    protected static LocalizationTable AddGeneral() => AddTable("general",
        "key\tEnglish\tRussian",
        "greeting\tHello\tПривет",
        "name\tWaystation\tПостоялый двор",
        "only_en\tEnglish only\t");
}

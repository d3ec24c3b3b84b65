/*
 * Sets up the engine's static state for a test and puts it back in Dispose: resources,
 * preferences, localization, param ids, culture and log. Content is real JSON in a temporary
 * folder, which Resources reads through its content root. The root and the asset types are set
 * before any id is looked up, as the id properties resolve through the ParamIds asset written
 * here. Derived fixtures run their constructors afterwards and can add files with Write.
 */
using System.Globalization;
using Engine.App;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Preferences;
using Foundation.Localization;
using Framework;
using Game.Data.Params;
using Game.Model;

namespace Game.Model.Tests;

/// <summary>
/// A fresh headless engine with content in a temporary folder: the param ids MoneySoft, Owned, Level,
/// UpgradeDuration, Gems, Income, BankDuration and the unit param Comfort, both allow-lists, a general table with the duration units (d, h, m, s) and the
/// en-US culture. Logs are captured.
/// </summary>
public abstract class ParamsFixture : IDisposable
{
    public const string IdsFolder = "Game/Data/Params/Ids";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "waystation-params-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to en-US.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    protected ParamsFixture()
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost();
        Resources.Reset();
        Resources.ContentRoot = folder;
        Prefs.Reset(folder);
        Application.SystemLanguage = "en-US";
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        FrameworkAssetTypes.Register();
        GameModelAssetTypes.Register();
        // The table is registered under the path of the general table, so no file is needed. Its
        // first row is the header naming the language. ParseTranslations has to follow, since it
        // turns the registered rows into texts.
        Resources.Register(Localizator.TablesFolder + "/" + Localizator.GeneralTableName, new LocalizationTable
        {
            table =
            [
                new LocalizationTable.LocalizationRow("key", ["English"]),
                new LocalizationTable.LocalizationRow("days", ["d"]),
                new LocalizationTable.LocalizationRow("hours", ["h"]),
                new LocalizationTable.LocalizationRow("minutes", ["m"]),
                new LocalizationTable.LocalizationRow("seconds", ["s"]),
            ],
        });
        Localizator.ParseTranslations();
        WriteIds("MoneySoft", "Owned", "Level", "UpgradeDuration", "Gems", "Income", "Comfort", "BankDuration");
        // Capture starts last, so messages from the setup above do not reach tests that expect an
        // empty log.
        Logs = Log.Capture();
    }

    protected HeadlessHost Host { get; }

    protected LogCapture Logs { get; }

    protected static ParamId MoneySoft => ParamIds.MoneySoft!;

    protected static ParamId Level => ParamIds.Level!;

    protected static ParamId Gems => Id("Gems");

    /// <summary>
    /// Throws with the name, so a misspelt id fails at the lookup and not later as a null.
    /// </summary>
    protected static ParamId Id(string name) => ParamIds.TryGet(name, out var id) ? id : throw new ArgumentException(name);

    /// <summary>Writes a content file at a path without extension.</summary>
    protected void Write(string path, string json)
    {
        var file = Path.Combine(folder, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>Loads a data asset from a JSON text written at <paramref name="path"/>.</summary>
    protected T Load<T>(string path, string json) where T : class
    {
        Write(path, json);
        return Resources.Load<T>(path) ?? throw new InvalidOperationException($"{path} did not load");
    }

    /// <summary>
    /// Resources are reset before the translations are parsed again, so the fixture's texts do not
    /// survive into the next test. Clearing ParamIds.Instance likewise stops the next test from
    /// using ids of a deleted folder. Overrides should call this after their own cleanup.
    /// </summary>
    public virtual void Dispose()
    {
        Logs.Dispose();
        ParamIds.Instance = null;
        Resources.Reset();
        Prefs.Reset(null);
        Localizator.ParseTranslations();
        CultureInfo.CurrentCulture = culture;
        Host.Dispose();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Each id file is an empty object, so an id's name can come only from its path. The local
    /// function Path hides System.IO.Path inside this method.
    /// </summary>
    private void WriteIds(params string[] names)
    {
        foreach (var name in names)
            Write(IdsFolder + "/" + name, "{}");
        string Path(string name) => $"\"{IdsFolder}/{name}\"";
        Write("Game/Data/Params/ParamIds", $$"""
            {
              "all": [{{string.Join(", ", names.Select(Path))}}],
              "moneySoft": {{Path("MoneySoft")}},
              "owned": {{Path("Owned")}},
              "level": {{Path("Level")}},
              "upgradeDuration": {{Path("UpgradeDuration")}},
              "unitParams": [{{Path("Comfort")}}]
            }
            """);
    }
}

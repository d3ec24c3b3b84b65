/*
 * Measures the localization path from sheet to label. Setup points the resources and preferences
 * at a temporary folder, fills a table from a generated sheet, registers it, parses the
 * translations and only then creates the labels. The benchmarks refill that same table, look up
 * one key, or flip the language that the labels show.
 */
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Preferences;
using Engine.Scenes;
using Engine.UI.Text;
using Foundation.Localization;

namespace Benchmarks.Localization;

/// <summary>Reading a downloaded sheet of 1000 keys, looking a key up, and a language switch redrawing 200 labels.</summary>
[MemoryDiagnoser]
public class LocalizationBenchmarks
{
    private const int Keys = 1000;
    private const int Labels = 200;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "waystation-bench-l10n-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private LocalizationTable _table = null!;
    private string[][] _sheet = null!;
    private bool _russian;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost();
        Resources.Reset();
        Resources.ContentRoot = _folder;
        Prefs.Reset(_folder);

        // Row 0 is the header naming the key and language columns, so the texts start at row 1 and
        // the array needs one row more than there are keys.
        _sheet = new string[Keys + 1][];
        _sheet[0] = ["key", "English", "Russian"];
        for (var i = 1; i <= Keys; i++)
            _sheet[i] = ["key_" + i, "Text number " + i + "\\nsecond line", "Текст номер " + i];
        // The English cells hold a backslash followed by the letter n, two characters and not a
        // line break; this token is the same pair.
        _table = new LocalizationTable { newLineTokens = ["\\n"] };
        _table.OnData(_sheet);
        Resources.Register("Localization/general", _table);
        Localizator.ParseTranslations();

        for (var i = 0; i < Labels; i++)
        {
            var node = Node.CreateRect("label " + i);
            node.AddComponent<RichTextLabel>();
            node.AddComponent<LocalizeText>().ID = "key_" + (i + 1);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Resources.Reset();
        Prefs.Reset(null);
        _host.Dispose();
        // Setup only names the folder and does not create it, and deleting a missing directory
        // throws, hence the check.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void ReadSheetAndFillDictionary()
    {
        _table.OnData(_sheet);
        _table.FillDictionary();
    }

    [Benchmark]
    public string GetKey() => Localizator.Get("key_500");

    [Benchmark]
    public void SwitchLanguageRedrawingLabels()
    {
        // Flipped on every call, so each one switches to the other language and none asks for the
        // language already set.
        _russian = !_russian;
        Localizator.SetLanguage(_russian ? SystemLanguage.Russian : SystemLanguage.English);
    }
}

using System.Globalization;
using Engine.Events;
using Foundation.Data;
using Newtonsoft.Json;

namespace Foundation.Localization;

/// <summary>
/// Rows of a key followed by one text per language. Row 0 is the header: its first cell is ignored and the
/// following cells name the languages of the columns, up to the first blank one. The dictionary holds the texts of
/// <see cref="Localizator.Language"/>, or of the table's first language when it has not that one.
/// </summary>
public partial class LocalizationTable : SimpleTSVRemoteData
{
    /// <summary>Markers that stand for a line break in downloaded texts.</summary>
    public string[] newLineTokens = Array.Empty<string>();

    /// <summary>The rows, the first of which is the header.</summary>
    public LocalizationRow[] table = Array.Empty<LocalizationRow>();

    private readonly Dictionary<string, string> dictionary = new(StringComparer.Ordinal);
    private readonly List<SystemLanguage> availableLanguages = new();
    private bool initialized;
    private EngineEvent? subscribedLanguageChanged;

    [JsonIgnore]
    public string TableName => Name;

    [JsonIgnore]
    public IReadOnlyList<SystemLanguage> AvailableLanguages => availableLanguages;

    /// <summary>The text of the key, or the key itself when it is blank or not stored.</summary>
    public string this[string key] =>
        string.IsNullOrWhiteSpace(key) ? key : dictionary.TryGetValue(key, out var text) ? text : key;

    /// <summary>The first time only, follows its own readiness and the language; then initializes as every table does.</summary>
    public override void Init()
    {
        if (!initialized)
        {
            OnDataReady.AddListener(FillDictionary);
            subscribedLanguageChanged = Localizator.OnLanguageChanged;
            subscribedLanguageChanged.AddListener(FillDictionary);
            FillDictionary();
            initialized = true;
        }
        base.Init();
    }

    /// <summary>
    /// Takes the rows that have a key and at least one text; the first taken row is the new header. The dictionary is
    /// rebuilt only at the next readiness or language change.
    /// </summary>
    public override void OnData(string[][] data)
    {
        if (data == null || data.Length == 0)
            return;
        var rows = new List<LocalizationRow>(data.Length);
        foreach (var row in data)
        {
            if (row == null || row.Length < 2 || string.IsNullOrWhiteSpace(row[0]) || row.Skip(1).All(string.IsNullOrWhiteSpace))
                continue;
            var values = new string[row.Length - 1];
            for (var i = 1; i < row.Length; i++)
                values[i - 1] = EscapePhrase(row[i]);
            rows.Add(new LocalizationRow(row[0], values));
        }
        // A sheet with nothing usable in it would only wipe the texts the game has.
        if (rows.Count == 0)
        {
            LogWarning("the received table has no rows with a key and a text; the current rows stay");
            return;
        }
        table = rows.ToArray();
    }

    /// <summary>Every marker of <see cref="newLineTokens"/>, in order, replaced by a line break.</summary>
    public string EscapePhrase(string phrase)
    {
        foreach (var token in newLineTokens)
            phrase = phrase.Replace(token, "\n", StringComparison.Ordinal);
        return phrase;
    }

    /// <summary>Rebuilds the dictionary for the current language; a table without a language in its header keeps the old one.</summary>
    public void FillDictionary()
    {
        if (table.Length == 0)
            return;
        availableLanguages.Clear();
        var current = Localizator.Language;
        var header = table[0].Values ?? Array.Empty<string>();
        var chosen = -1;
        for (var column = 0; column < header.Length && !string.IsNullOrWhiteSpace(header[column]); column++)
        {
            if (!TryGetLanguage(header[column], out var language))
                continue;
            availableLanguages.Add(language);
            // The current language's column wins over the first one; a language named twice reads its last column.
            if (chosen < 0 || language == current)
                chosen = column;
        }
        if (chosen < 0)
            return;

        dictionary.Clear();
        for (var i = 1; i < table.Length; i++)
        {
            var row = table[i];
            if (string.IsNullOrWhiteSpace(row.Key) || row.Values == null || chosen >= row.Values.Length || string.IsNullOrWhiteSpace(row.Values[chosen]))
                continue;
            dictionary[row.Key] = row.Values[chosen];
        }
    }

    /// <summary>A stored, non-blank text exists for the non-blank key.</summary>
    public bool TranslationExist(string key) =>
        !string.IsNullOrWhiteSpace(key) && dictionary.TryGetValue(key, out var text) && !string.IsNullOrWhiteSpace(text);

    /// <summary>The stored non-blank text, or false with the key itself.</summary>
    public bool TryGet(string key, out string text)
    {
        if (!string.IsNullOrWhiteSpace(key) && dictionary.TryGetValue(key, out var stored) && !string.IsNullOrWhiteSpace(stored))
        {
            text = stored;
            return true;
        }
        text = key;
        return false;
    }

    /// <summary>Every non-blank text of the first row of the key, by the language of its position in <see cref="AvailableLanguages"/>.</summary>
    public Dictionary<SystemLanguage, string> GetAll(string key)
    {
        var all = new Dictionary<SystemLanguage, string>();
        if (string.IsNullOrWhiteSpace(key))
            return all;
        for (var i = 1; i < table.Length; i++)
        {
            if (table[i].Key != key)
                continue;
            var values = table[i].Values ?? Array.Empty<string>();
            for (var j = 0; j < values.Length && j < availableLanguages.Count; j++)
            {
                if (!string.IsNullOrWhiteSpace(values[j]))
                    all[availableLanguages[j]] = values[j];
            }
            break;
        }
        return all;
    }

    /// <summary>
    /// A language named in any letter case or by its number; "en"/"eng" and "ru"/"rus" too. Anything else gives
    /// <see cref="SystemLanguage.Unknown"/> and false.
    /// </summary>
    public static bool TryGetLanguage(string text, out SystemLanguage language)
    {
        var trimmed = text?.Trim() ?? string.Empty;
        if (int.TryParse(trimmed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && Enum.IsDefined((SystemLanguage)number))
        {
            language = (SystemLanguage)number;
            return true;
        }
        foreach (var value in Enum.GetValues<SystemLanguage>())
        {
            if (string.Equals(value.ToString(), trimmed, StringComparison.OrdinalIgnoreCase))
            {
                language = value;
                return true;
            }
        }
        switch (trimmed.ToLowerInvariant())
        {
            case "en" or "eng":
                language = SystemLanguage.English;
                return true;
            case "ru" or "rus":
                language = SystemLanguage.Russian;
                return true;
            default:
                language = SystemLanguage.Unknown;
                return false;
        }
    }

    protected override void OnDisable()
    {
        // An unloaded table no longer follows the language.
        subscribedLanguageChanged?.RemoveListener(FillDictionary);
        subscribedLanguageChanged = null;
        OnDataReady.RemoveListener(FillDictionary);
        initialized = false;
    }
}

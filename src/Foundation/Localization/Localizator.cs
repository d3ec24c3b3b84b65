using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Events;
using Engine.Preferences;

namespace Foundation.Localization;

/// <summary>
/// The lookup over every localization table of the resources folder "Localization", with "general" as the default
/// table. The current language is the one forced in the preference "localizatorForceLanguage", else the device's.
/// The tables are found at first use. Main thread only.
/// </summary>
public static class Localizator
{
    public const string TablesFolder = "Localization";
    public const string GeneralTableName = "general";
    public const string ForceLanguagePreference = "localizatorForceLanguage";

    /// <summary>Where the tables are authored in the repository.</summary>
    public const string TranslationPathFolder = "content/" + TablesFolder;

    private const string ComplexTranslationPattern = @"(?!{\d+}){([a-zA-Z\d_]+)}";

    private static bool _initialized;
    private static Regex? _complexTranslationToken;
    private static EngineEvent? _onLanguageChanged;
    private static EngineEvent<string, string?>? _onMissedKey;
    private static Dictionary<string, LocalizationTable>? _tables;
    private static StringBuilder? _buffer;
    private static LocalizationTable? _generalTable;
    private static int? _reportedForcedValue;

    /// <summary>Named placeholders ("{name}") of <see cref="GetComplex"/>; numbered ones ("{0}") are not matched.</summary>
    public static Regex complexTranslationToken => Use(ref _complexTranslationToken);

    public static EngineEvent OnLanguageChanged => Use(ref _onLanguageChanged);

    /// <summary>Raised with the key and the table name (none for the general table) of a lookup that found no text.</summary>
    public static EngineEvent<string, string?> OnMissedKey => Use(ref _onMissedKey);

    /// <summary>The tables by name; names compare case-sensitively.</summary>
    public static IReadOnlyDictionary<string, LocalizationTable> Tables => Use(ref _tables);

    public static LocalizationTable? GeneralTable
    {
        get
        {
            EnsureInitialized();
            return _generalTable;
        }
    }

    public static SystemLanguage Language
    {
        get
        {
            EnsureInitialized();
            return ForcedLanguage() ?? DeviceLanguage.Current;
        }
        set => SetLanguage(value);
    }

    /// <summary>The general table's languages; empty without a general table.</summary>
    public static IReadOnlyList<SystemLanguage> Languages => GeneralTable?.AvailableLanguages ?? Array.Empty<SystemLanguage>();

    /// <summary>
    /// The position of <see cref="Language"/> in <see cref="Languages"/>, or -1. Setting it picks the language at the
    /// value held within the list; without a general table or any language it is ignored.
    /// </summary>
    public static int LanguageIndex
    {
        get
        {
            if (GeneralTable == null)
                return -1;
            var languages = Languages;
            var current = Language;
            for (var i = 0; i < languages.Count; i++)
            {
                if (languages[i] == current)
                    return i;
            }
            return -1;
        }
        set
        {
            var languages = Languages;
            if (GeneralTable == null || languages.Count == 0)
                return;
            SetLanguage(languages[Math.Clamp(value, 0, languages.Count - 1)]);
        }
    }

    /// <summary>Forces the language (kept in the preferences store) and redraws every table and text.</summary>
    public static void SetLanguage(SystemLanguage language)
    {
        EnsureInitialized();
        Prefs.SetInt(ForceLanguagePreference, (int)language);
        OnLanguageChanged.Invoke();
    }

    /// <summary>(Re)loads every table of the folder "Localization" and initializes each.</summary>
    public static void ParseTranslations()
    {
        EnsureInitialized();
        var loaded = Resources.LoadAll<LocalizationTable>(TablesFolder);
        var tables = _tables!;
        tables.Clear();
        _generalTable = null;
        if (loaded.Count == 0)
            Log.Warning("Localizator: no tables exist");

        foreach (var table in loaded)
        {
            var name = table.TableName;
            if (string.IsNullOrWhiteSpace(name))
            {
                Log.Warning("Localizator: table name is empty");
                continue;
            }
            if (tables.ContainsKey(name))
            {
                Log.Warning("Localizator: table with name \"" + name + "\" already exist");
                continue;
            }
            tables.Add(name, table);
            var isGeneral = string.Equals(name, GeneralTableName, StringComparison.OrdinalIgnoreCase);
            if (isGeneral)
                _generalTable = table;
            // Each table is set up on its own: a failing listener of one never keeps the later tables out.
            try
            {
                table.Init();
            }
            catch (Exception e)
            {
                Log.Error("Localizator: setting up table '" + name + "' failed", e, table);
            }
            Log.Info("Localizator: " + (isGeneral ? "general" : "non-general") + " table '" + name + "' is loaded with languages: "
                + string.Join(", ", table.AvailableLanguages));
        }
    }

    /// <summary>The text of the key in the named table (the general table when none is named), else the key itself.</summary>
    public static string Get(string key, string? table = null)
    {
        EnsureInitialized();
        LocalizationTable? found = null;
        if (string.IsNullOrEmpty(table))
            found = _generalTable;
        else
            _tables!.TryGetValue(table, out found);

        if (found == null)
        {
            OnMissedKey.Invoke(key, table);
            return key;
        }
        if (!found.TryGet(key, out var text))
            OnMissedKey.Invoke(key, table);
        return text;
    }

    public static string Get(string key, CaseType caseType, string? table = null) => FormatString(Get(key, table), caseType);

    public static string ToLocalized(string key) => Get(key);

    public static string localized(string key) => Get(key);

    /// <summary>Like <see cref="Get(string, string)"/> but silent: false with the key when there is no text.</summary>
    public static bool TryGet(string key, out string localized, string? tableName = null)
    {
        EnsureInitialized();
        var table = string.IsNullOrEmpty(tableName) ? _generalTable : _tables!.GetValueOrDefault(tableName);
        if (table != null)
            return table.TryGet(key, out localized);
        localized = key;
        return false;
    }

    public static bool IsLocalizable(string key, string? tableName = null)
    {
        if (string.IsNullOrEmpty(key))
            return false;
        EnsureInitialized();
        var table = string.IsNullOrEmpty(tableName) ? _generalTable : _tables!.GetValueOrDefault(tableName);
        return table != null && table.TranslationExist(key);
    }

    /// <summary>Every named placeholder ("{name}") replaced by the general table's text of the name, left to right in one pass.</summary>
    public static string GetComplex(string phrase) =>
        complexTranslationToken.Replace(phrase, match => Get(match.Groups[1].Value));

    /// <summary>The general table's texts of the key by language; empty without a general table.</summary>
    public static Dictionary<SystemLanguage, string> GetAllValuesForKey(string key) =>
        GeneralTable?.GetAll(key) ?? new Dictionary<SystemLanguage, string>();

    public static bool TryGetTable(string tableName, out LocalizationTable table)
    {
        EnsureInitialized();
        return _tables!.TryGetValue(tableName, out table!);
    }

    /// <summary>The text in the letter case; upper and lower case follow the current culture.</summary>
    public static string FormatString(string str, CaseType caseType) => caseType switch
    {
        CaseType.UpperCase => str.ToUpper(CultureInfo.CurrentCulture),
        CaseType.Capitalize => ToCapitalized(str),
        CaseType.LowerCase => str.ToLower(CultureInfo.CurrentCulture),
        _ => str,
    };

    /// <summary>The first character upper-cased, the rest kept.</summary>
    public static string ToCapitalized(string str)
    {
        if (string.IsNullOrEmpty(str))
            return str;
        if (str.Length == 1)
            return str.ToUpper(CultureInfo.CurrentCulture);
        var buffer = Use(ref _buffer);
        buffer.Clear();
        buffer.Append(char.ToUpper(str[0], CultureInfo.CurrentCulture)).Append(str, 1, str.Length - 1);
        return buffer.ToString();
    }

    /// <summary>Every "&lt;br&gt;" replaced by a line break.</summary>
    public static string linebreak(string str) => str.Replace("<br>", "\n", StringComparison.Ordinal);

    /// <summary>The names of the languages, each at its number.</summary>
    public static string[] GetAllLanguagesNames()
    {
        var values = Enum.GetValues<SystemLanguage>();
        var names = new string[values.Max(v => (int)v) + 1];
        foreach (var value in values)
            names[(int)value] = value.ToString();
        return names;
    }

    /// <summary>Starts a download of every table.</summary>
    public static void ForceFetch()
    {
        // Only the loaded tables: loading the whole content as tables would read every untyped data asset as one.
        foreach (var table in Tables.Values)
            table.FetchData();
    }

    /// <summary>Drops the forced language, so the device's language is current again.</summary>
    public static void LocalizatorSetDefault()
    {
        EnsureInitialized();
        Prefs.DeleteKey(ForceLanguagePreference);
        OnLanguageChanged.Invoke();
    }

    public static void LocalizatorSetRussian() => SetLanguage(SystemLanguage.Russian);

    public static void LocalizatorSetEnglish() => SetLanguage(SystemLanguage.English);

    /// <summary>The authoring tools' language menu has no checks to clear here.</summary>
    public static void ClearMenuChecks()
    {
    }

    /// <summary>Forgets the tables, the events and their listeners; the next use finds the tables again.</summary>
    internal static void Reset()
    {
        _initialized = false;
        _complexTranslationToken = null;
        _onLanguageChanged = null;
        _onMissedKey = null;
        _tables = null;
        _buffer = null;
        _generalTable = null;
        _reportedForcedValue = null;
    }

    private static T Use<T>(ref T? field) where T : class
    {
        EnsureInitialized();
        return field!;
    }

    private static void EnsureInitialized()
    {
        if (_initialized)
            return;
        _initialized = true;
        _complexTranslationToken = new Regex(ComplexTranslationPattern, RegexOptions.CultureInvariant);
        _onLanguageChanged = new EngineEvent();
        _onMissedKey = new EngineEvent<string, string?>();
        _tables = new Dictionary<string, LocalizationTable>(StringComparer.Ordinal);
        _buffer = new StringBuilder();
        ParseTranslations();
    }

    // A stored value that names no language is reported once and the device's language is used.
    private static SystemLanguage? ForcedLanguage()
    {
        if (!Prefs.HasKey(ForceLanguagePreference))
            return null;
        var value = Prefs.GetInt(ForceLanguagePreference, -1);
        if (Enum.IsDefined((SystemLanguage)value))
            return (SystemLanguage)value;
        if (_reportedForcedValue != value)
        {
            _reportedForcedValue = value;
            Log.Error($"Localizator: the preference \"{ForceLanguagePreference}\" holds {value}, which names no language; the device's language is used");
        }
        return null;
    }
}

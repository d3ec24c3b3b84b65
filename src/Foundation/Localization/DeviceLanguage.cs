/*
 * Turns the culture name reported by the system into a SystemLanguage. FromCultureName cuts off
 * any encoding or modifier suffix, splits the rest into subtags and looks up the first one in
 * ByCode. Only Chinese needs the later subtags, which decide between its traditional and
 * simplified forms.
 */
using Engine.App;

namespace Foundation.Localization;

/// <summary>The device's language, from the system's culture name ("ru-RU", "zh-Hant-TW", "pt_BR.UTF-8").</summary>
public static class DeviceLanguage
{
    /// <summary>
    /// Keys are matched in any letter case. Several codes may share a language: "iw" and "in" are
    /// the older codes of Hebrew and Indonesian, and "nb" and "nn" both count as Norwegian.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.Chinese,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>
    /// Script and region subtags that settle the written form of Chinese; the two lists must stay
    /// disjoint, or the traditional one wins.
    /// </summary>
    private static readonly string[] TraditionalChinese = { "hant", "tw", "hk", "mo" };
    private static readonly string[] SimplifiedChinese = { "hans", "cn", "sg" };

    public static SystemLanguage Current => FromCultureName(Application.SystemLanguage);

    /// <summary>The language of a culture name; <see cref="SystemLanguage.Unknown"/> for none or an unlisted one.</summary>
    public static SystemLanguage FromCultureName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return SystemLanguage.Unknown;
        var dot = name.IndexOfAny(['.', '@']);
        var parts = (dot < 0 ? name : name[..dot]).Trim().Split('-', '_');
        // Split returns at least one element, so parts[0] exists even when nothing precedes the
        // dot; that empty code is simply not found.
        if (!ByCode.TryGetValue(parts[0], out var language))
            return SystemLanguage.Unknown;
        if (language != SystemLanguage.Chinese)
            return language;
        // The first recognized subtag decides, so a script placed before a region overrides it:
        // "zh-Hans-HK" is simplified although "hk" alone means traditional.
        foreach (var part in parts.Skip(1))
        {
            if (TraditionalChinese.Contains(part, StringComparer.OrdinalIgnoreCase))
                return SystemLanguage.ChineseTraditional;
            if (SimplifiedChinese.Contains(part, StringComparer.OrdinalIgnoreCase))
                return SystemLanguage.ChineseSimplified;
        }
        // Reached when no subtag is recognized, as with a bare "zh".
        return SystemLanguage.Chinese;
    }
}

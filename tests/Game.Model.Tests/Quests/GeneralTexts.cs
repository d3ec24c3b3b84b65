/*
 * Swaps in a general localization table for a test: a header row naming English, then one row per
 * text, parsed at once so that lookups see the new texts.
 */
using Engine.Assets;
using Foundation.Localization;

namespace Game.Model.Tests.Quests;

public static class GeneralTexts
{
    /// <summary>Replaces the general localization table with one holding these texts.</summary>
    public static void Set(params (string Key, string Text)[] texts)
    {
        var rows = new List<LocalizationTable.LocalizationRow> { new("key", ["English"]) };
        rows.AddRange(texts.Select(t => new LocalizationTable.LocalizationRow(t.Key, [t.Text])));
        Resources.Register(Localizator.TablesFolder + "/" + Localizator.GeneralTableName, new LocalizationTable { table = rows.ToArray() });
        Localizator.ParseTranslations();
    }
}

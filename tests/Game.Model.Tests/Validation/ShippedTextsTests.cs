/*
 * Checks that the shipped content gives readable text in English and Russian, using the real
 * translations and quest table. Prefs, Resources, Localizator and Log are reached through static
 * calls, so the constructor points them at the shipped content and a temporary preference folder,
 * and Dispose puts them back.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Preferences;
using Engine.Tests.IO;
using Foundation.Localization;
using Game.Data;
using Game.Data.Quests;

namespace Game.Model.Tests.Validation;

/// <summary>The shipped texts, read by the game's own localization: the inns and every quest read in both languages.</summary>
public sealed class ShippedTextsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly bool writeToConsole = Log.WriteToConsole;
    private readonly TempFolder prefs = new();

    public ShippedTextsTests()
    {
        Log.WriteToConsole = false;
        // The chosen language is a preference: kept in a folder of this test's own.
        Prefs.Reset(prefs.Path);
        ContentFolder.Use(Resources.DefaultContentRoot());
        // Parsed only after the content folder is chosen, so that the texts come from the shipped
        // content.
        Localizator.ParseTranslations();
    }

    public void Dispose()
    {
        GameIdSets.Forget();
        Resources.Reset();
        Prefs.Reset(null);
        // Parsed again after both resets, so the translations held from here on follow the
        // restored state and not this test's.
        Localizator.ParseTranslations();
        Log.WriteToConsole = writeToConsole;
        host.Dispose();
        prefs.Dispose();
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Crossroads Inn", "Raise Kitchen to a total level of 1")]
    [InlineData(SystemLanguage.Russian, "Трактир на перекрёстке", "Кухня: доведите общий уровень до 1")]
    public void TheInnsAndEveryQuestReadInTheLanguage(SystemLanguage language, string firstInn, string secondQuest)
    {
        Localizator.SetLanguage(language);
        var quests = Resources.Load<QuestsInfo>("Game/Data/Quests/QuestsInfo")!.Quests;

        Assert.Equal(firstInn, Localizator.Get("crossroadsinn"));
        // The id is passed as the failure message, so a missing text names its quest.
        Assert.All(quests, quest => Assert.True(Localizator.IsLocalizable(quest.LocalizationId), quest.LocalizationId));
        // The quest text is a format: with the English "Kitchen" and "1" it must read "Raise
        // Kitchen to a total level of 1".
        Assert.Equal(secondQuest, string.Format(Localizator.Get(quests[1].LocalizationId), Localizator.Get("kitchen"), "1"));
    }
}

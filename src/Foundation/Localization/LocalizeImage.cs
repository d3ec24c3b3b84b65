/*
 * Pairs languages with pictures through two parallel arrays, where one index holds a language and
 * its sprite, and puts the sprite for Localizator.Language into the Image beside it. While
 * enabled, the component listens to the language event and redraws through UpdateImage. Changing
 * the pairs or the default sprite does not redraw, so a caller that wants the change shown calls
 * UpdateImage afterwards.
 */
using Engine.Events;
using Engine.Scenes;
using Engine.UI;
using Newtonsoft.Json;

namespace Foundation.Localization;

/// <summary>Shows the picture of the current language in the interface image of its scene object, else the default picture.</summary>
public class LocalizeImage : Component
{
    [JsonProperty]
    private SystemLanguage[]? mLanguagesInternal = Array.Empty<SystemLanguage>();

    [JsonProperty]
    private Sprite?[]? mSpritesInternal = Array.Empty<Sprite?>();

    [JsonProperty]
    private Sprite? mDefaultSprite;

    [NonSerialized]
    private Image? image;

    /// <summary>
    /// The event object that was subscribed to, kept because Localizator.Reset drops its event and
    /// later creates another; removal has to go to the same object.
    /// </summary>
    [NonSerialized]
    private EngineEvent? subscribedLanguageChanged;

    [JsonIgnore]
    public Sprite? DefaultSprite
    {
        get => mDefaultSprite;
        set => mDefaultSprite = value;
    }

    [JsonIgnore]
    public IReadOnlyList<SystemLanguage> Languages => mLanguagesInternal ?? Array.Empty<SystemLanguage>();

    [JsonIgnore]
    public IReadOnlyList<Sprite?> Sprites => mSpritesInternal ?? Array.Empty<Sprite?>();

    public void UpdateImage()
    {
        image ??= GetComponent<Image>();
        if (image == null)
            return;
        var index = HasTranslations(Localizator.Language);
        // Arrays that drifted apart show the default rather than a neighbour's picture.
        image.Sprite = index >= 0 && index < Sprites.Count ? Sprites[index] : mDefaultSprite;
    }

    /// <summary>The language's position among the pictures' languages, or -1.</summary>
    public int HasTranslations(SystemLanguage language) => mLanguagesInternal == null ? -1 : Array.IndexOf(mLanguagesInternal, language);

    /// <summary>
    /// Appends to both arrays. For a language already listed, the lookup still finds the earlier
    /// entry.
    /// </summary>
    public void AddLanguage(SystemLanguage language, Sprite? picture)
    {
        CheckLanguages();
        mLanguagesInternal = [.. mLanguagesInternal!, language];
        mSpritesInternal = [.. mSpritesInternal!, picture];
    }

    /// <summary>Adds a language without a picture yet: Russian first, else the first language that has none.</summary>
    public void AddLanguage()
    {
        var missing = GetNotLocalizedLanguages();
        if (missing.Count == 0)
            return;
        AddLanguage(missing.Contains(SystemLanguage.Russian) ? SystemLanguage.Russian : missing[0], null);
    }

    public void RemoveLanguage(SystemLanguage language)
    {
        CheckLanguages();
        var index = HasTranslations(language);
        if (index < 0)
            return;
        // The same index leaves both arrays, so later pairs stay aligned: removing index 1 of
        // three moves the third language and its sprite to index 1.
        mLanguagesInternal = mLanguagesInternal!.Where((_, i) => i != index).ToArray();
        mSpritesInternal = mSpritesInternal!.Where((_, i) => i != index).ToArray();
    }

    /// <summary>
    /// The result follows the enum's numeric order, and holds all languages when the array is null.
    /// </summary>
    public List<SystemLanguage> GetNotLocalizedLanguages() =>
        Enum.GetValues<SystemLanguage>().Where(language => HasTranslations(language) < 0).ToList();

    public void CheckLanguages()
    {
        mLanguagesInternal ??= Array.Empty<SystemLanguage>();
        mSpritesInternal ??= Array.Empty<Sprite?>();
    }

    /// <summary>
    /// UpdateImage returns without drawing when there is no Image, so one is added here.
    /// </summary>
    protected override void Awake()
    {
        if (GetComponent<Image>() == null)
            Node.AddComponent<Image>();
    }

    protected override void OnEnable()
    {
        subscribedLanguageChanged = Localizator.OnLanguageChanged;
        subscribedLanguageChanged.AddListener(UpdateImage);
        // Language changes made while disabled were not heard, so the picture is refreshed at
        // once.
        UpdateImage();
    }

    protected override void OnDisable()
    {
        subscribedLanguageChanged?.RemoveListener(UpdateImage);
        subscribedLanguageChanged = null;
    }
}

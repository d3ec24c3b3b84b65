/*
 * Checks that LocalizeImage shows the sprite of Localizator's current language on the Image of its
 * node, and that editing its language list keeps Languages and Sprites matched by index. The
 * display test changes the language through Localizator and reads the Image, so it covers the path
 * from language change to redraw. A last test switches the language through the Example component.
 */
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using Foundation.Localization;

namespace Foundation.Tests.Localization;

public sealed class LocalizeImageTests : LocalizationFixture
{
    private static readonly Sprite English = Picture("english");
    private static readonly Sprite Russian = Picture("russian");
    private static readonly Sprite Fallback = Picture("default");

    [Fact]
    public void ThePictureOfTheCurrentLanguageIsShownElseTheDefault()
    {
        var node = Node.CreateRect("flag");
        var localized = node.AddComponent<LocalizeImage>();
        // The Image was not added here: adding LocalizeImage brings it along.
        var image = node.GetComponent<Image>()!;
        localized.DefaultSprite = Fallback;
        localized.AddLanguage(SystemLanguage.English, English);
        localized.AddLanguage(SystemLanguage.Russian, Russian);
        // The sprites were assigned after the component was added, so the first picture is drawn
        // by an explicit call.
        localized.UpdateImage();
        Assert.Same(English, image.Sprite);

        Localizator.LocalizatorSetRussian();
        Assert.Same(Russian, image.Sprite);

        // German has no entry in the list, so the default sprite is used.
        Localizator.SetLanguage(SystemLanguage.German);
        Assert.Same(Fallback, image.Sprite);

        // While disabled, the component ignores language changes; enabling it redraws at once with
        // the language current by then.
        localized.Enabled = false;
        Localizator.LocalizatorSetEnglish();
        Assert.Same(Fallback, image.Sprite);
        localized.Enabled = true;
        Assert.Same(English, image.Sprite);
    }

    [Fact]
    public void AuthoringKeepsTheTwoArraysParallel()
    {
        var localized = Node.CreateRect("flag").AddComponent<LocalizeImage>();
        Assert.Equal(43, localized.GetNotLocalizedLanguages().Count);

        // Without arguments the call picks a language not listed yet and leaves its sprite null:
        // Russian first, then Afrikaans.
        localized.AddLanguage();
        localized.AddLanguage();
        localized.AddLanguage(SystemLanguage.English, English);

        Assert.Equal(new[] { SystemLanguage.Russian, SystemLanguage.Afrikaans, SystemLanguage.English }, localized.Languages);
        Assert.Equal(new Sprite?[] { null, null, English }, localized.Sprites);
        // Despite its name, HasTranslations returns the position in the list, or -1 when the
        // language is absent.
        Assert.Equal(2, localized.HasTranslations(SystemLanguage.English));
        Assert.Equal(-1, localized.HasTranslations(SystemLanguage.Thai));

        localized.RemoveLanguage(SystemLanguage.Afrikaans);
        // Thai is not listed, so this changes nothing: two entries remain, and 43 - 2 = 41
        // languages are still free.
        localized.RemoveLanguage(SystemLanguage.Thai);

        Assert.Equal(new[] { SystemLanguage.Russian, SystemLanguage.English }, localized.Languages);
        Assert.Equal(new Sprite?[] { null, English }, localized.Sprites);
        Assert.Equal(41, localized.GetNotLocalizedLanguages().Count);
    }

    [Fact]
    public void TheExampleTogglesBetweenEnglishAndRussian()
    {
        var example = new Node("example").AddComponent<Example>();

        example.ToggleLanguage();
        Assert.Equal(SystemLanguage.Russian, Localizator.Language);
        example.ToggleLanguage();
        Assert.Equal(SystemLanguage.English, Localizator.Language);
    }

    private static Sprite Picture(string name) => new(name, null, new Rect(0, 0, 4, 4));
}

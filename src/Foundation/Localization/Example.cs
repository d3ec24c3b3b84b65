using Engine.Scenes;

namespace Foundation.Localization;

/// <summary>A demonstration component that switches between English and Russian.</summary>
public class Example : Component
{
    public void ToggleLanguage() =>
        Localizator.SetLanguage(Localizator.Language == SystemLanguage.Russian ? SystemLanguage.English : SystemLanguage.Russian);
}

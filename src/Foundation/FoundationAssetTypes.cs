using Engine.Assets;
using Engine.SceneFiles;
using Foundation.Localization;
using Morvenix.Helpers.Reactive;

namespace Foundation;

/// <summary>The foundation's scene components that scene and template files may name, and how files hold its reactive values.</summary>
public static class FoundationAssetTypes
{
    /// <summary>Adds them to the allow-list; calling it again changes nothing.</summary>
    public static void Register()
    {
        AssetTypes.Register<LocalizeText>();
        SceneValueConverters.Add(new ReactiveConverter());
    }
}

using Engine.Assets;

namespace Desktop;

/// <summary>The executable's own scene components that the demo scenes name.</summary>
public static class DesktopAssetTypes
{
    /// <summary>Adds them to the allow-list; calling it again changes nothing.</summary>
    public static void Register()
    {
        AssetTypes.Register<BootScreenView>();
        AssetTypes.Register<WorldDemoRecolour>();
        AssetTypes.Register<WorldDemoPlaces>();
        AssetTypes.Register<WorldDemoDoorSwitch>();
        AssetTypes.Register<WorldDemoWalkTarget>();
        AssetTypes.Register<WorldDemoWalker>();
        AssetTypes.Register<UiDemoBell>();
        AssetTypes.Register<UiDemoLayout>();
        AssetTypes.Register<UiDemoStyles>();
        AssetTypes.Register<UiDemoTrade>();
        AssetTypes.Register<UiDemoTapEffects>();
        AssetTypes.Register<UiDemoToolkit>();
    }
}

using Engine;
using Engine.Assets;
using Framework;
using Game.Data;

namespace Game.Model.Tests.Validation;

/// <summary>Points the game at a content folder the way the boot does: fresh id sets, the allow-list and the couples.</summary>
internal static class ContentFolder
{
    public static void Use(string root)
    {
        GameIdSets.Forget();
        Resources.ContentRoot = root;
        EngineAssetTypes.Register();
        FrameworkAssetTypes.Register();
        GameModelAssetTypes.Register();
        FrameworkCouples.Register();
        GameModelCouples.Register();
    }
}

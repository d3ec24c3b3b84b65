/*
 * Checks singletons that are loaded from Resources instead of living in a scene. The first read of
 * Instance loads the asset from a path made from the type's full name and keeps it; later reads
 * use the kept one. Resources and the quit flag are static, so they are put back around every
 * test.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Game.Data.Params;
using Morvenix.Helpers.Singletons;

namespace Foundation.Tests.Helpers;

public class SingletonAssetTests : IDisposable
{
    public SingletonAssetTests()
    {
        Log.WriteToConsole = false;
        Resources.Reset();
    }

    public void Dispose()
    {
        // Left set, this static flag would stop singletons in later tests from being loaded or
        // created.
        SingletonUtility.IsApplicationQuit = false;
        Resources.Reset();
    }

    [Fact]
    public void AssetPathIsTheFullTypeNameWithSlashes() =>
        Assert.Equal("Game/Data/Params/ParamIds", ParamIds.AssetPath);

    [Fact]
    public void MissingAssetLogsTheErrorAndGivesNone()
    {
        using var capture = Log.Capture();
        // A missing asset is logged as an error and read as null; it does not throw.
        Assert.Null(MissingAsset.Instance);
        Assert.False(MissingAsset.IsInstanced);
        Assert.True(capture.Contains(LogType.Error, "MissingAsset cannot be instanced."));
    }

    [Fact]
    public void AssetIsLoadedOnceFromItsPathWithoutRaisingTheChange()
    {
        var raised = 0;
        ParamIds.OnInstanceChanged.AddListener(_ => raised++);
        var asset = new ParamIds();
        Resources.Register("Game/Data/Params/ParamIds", asset);

        Assert.Same(asset, ParamIds.Instance);
        // Another asset at the same path must have no effect, which shows that the path is not
        // read again.
        Resources.Register("Game/Data/Params/ParamIds", new ParamIds());
        Assert.Same(asset, ParamIds.Instance);
        Assert.True(ParamIds.IsInstanced);
        // Loading on demand is silent; the change event belongs to assignments.
        Assert.Equal(0, raised);

        var replacement = new ParamIds();
        ParamIds.Instance = replacement;
        // Assigning the same object again is no change, so the count below stays at one.
        ParamIds.Instance = replacement;
        Assert.Equal(1, raised);
        Assert.Same(replacement, ParamIds.Instance);
    }

    [Fact]
    public void NothingIsLoadedOrLoggedAfterQuit()
    {
        // The asset is registered so that the null below can only come from the quit flag, not
        // from an empty path.
        Resources.Register(QuitAsset.AssetPath, new QuitAsset());
        SingletonUtility.IsApplicationQuit = true;
        using var capture = Log.Capture();
        Assert.Null(QuitAsset.Instance);
        Assert.Empty(capture.Entries);
    }

    private sealed class MissingAsset : SingletonAsset<MissingAsset>
    {
    }

    private sealed class QuitAsset : SingletonAsset<QuitAsset>
    {
    }
}

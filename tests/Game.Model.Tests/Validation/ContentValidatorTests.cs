using Engine;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Framework;
using Game.Data;
using Game.Data.Validation;
using Game.Model;
using Xunit.Abstractions;

namespace Game.Model.Tests.Validation;

public sealed class ContentValidatorTests(ITestOutputHelper output) : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly bool writeToConsole = Log.WriteToConsole;

    public void Dispose()
    {
        // The id sets of the shipped content must not stand in for the next test's own.
        GameIdSets.Forget();
        Resources.Reset();
        Log.WriteToConsole = writeToConsole;
        host.Dispose();
    }

    [Fact]
    public void TheShippedContentHasNoProblem()
    {
        Log.WriteToConsole = false;
        Resources.ContentRoot = Resources.DefaultContentRoot();
        EngineAssetTypes.Register();
        FrameworkAssetTypes.Register();
        GameModelAssetTypes.Register();
        GameModelCouples.Register();

        var problems = ContentValidator.Validate();

        foreach (var problem in problems)
            output.WriteLine(problem);
        Assert.Empty(problems);
    }
}

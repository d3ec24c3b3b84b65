/*
 * Checks when a param raises changes, how a savable param passes its value to the saved one, and
 * how a container finds params by kind and hands on lists of effects. Listeners collect the raised
 * values in lists, so the assertions see their number and order as well. The container tests run
 * against ParamsContainerStub, which stores params and writes effects down as texts.
 */
using Game.Controller.Params;
using Game.Data.Params;
using Morvenix.Helpers.Reactive;

namespace Game.Model.Tests.Controller.Params;

public sealed class ParamTests : ParamsFixture
{
    [Fact]
    public void APlainParamStartsSilentlyAndRaisesOnlyRealChanges()
    {
        var param = new Param(new ParamInfo(Level), 3);
        var changes = new List<double>();
        param.OnChanged.AddListener(changes.Add);

        // Writing the 3 it already holds raises nothing; the step to 4 is the one change in the
        // list.
        param.Value = 3;
        param.Value = 4;

        Assert.Equal([4d], changes);
        Assert.Same(Level, param.Info.Id);
    }

    [Fact]
    public void ASavableParamWritesItsChangesIntoTheSavedValueButNotTheOtherWay()
    {
        var saved = new ReactiveValue<double>(100);
        var savedChanges = new List<double>();
        saved.OnChanged.AddListener(savedChanges.Add);
        var param = new ParamSavable(new ParamInfo(MoneySoft), saved);
        var paramChanges = new List<double>();
        param.OnChanged.AddListener(paramChanges.Add);

        // The param takes its start value from the saved 100 without writing it back, so the saved
        // value has raised nothing yet.
        Assert.Equal(100, param.Value);
        Assert.Empty(savedChanges);

        param.Value = 60;
        Assert.Equal(60, saved.Value);
        Assert.Equal([60d], savedChanges);

        saved.Value = 5;
        Assert.Equal(60, param.Value);
        Assert.Equal([60d], paramChanges);
    }

    [Fact]
    public void AContainerGivesAParamOnlyAsItsOwnKind()
    {
        var container = new ParamsContainerStub(new ParamsInfo([]));
        container.AddParams([new ParamAccumulator(new ParamInfo(Level)), new ParamSavable(new ParamInfo(MoneySoft), new ReactiveValue<double>())]);

        // Level is there, but as a ParamAccumulator, so asking for another kind gives false and
        // null instead of a failed cast.
        Assert.False(container.TryGet<ParamSavable>(Level, out var savable));
        Assert.Null(savable);
        Assert.True(container.TryGet<ParamAccumulator>(Level, out _));
        Assert.True(container.TryGet<ParamSavable>(MoneySoft, out _));
        Assert.True(container.TryGet<Param>(MoneySoft, out _));
        Assert.False(container.TryGet<ParamSavable>(Gems, out _));
    }

    [Fact]
    public void EffectsAreAppliedAndWithdrawnInOrderUnderOneSource()
    {
        var container = new ParamsContainerStub(new ParamsInfo([]));
        ParamEffect[] effects = [new(MoneySoft, false, 5), new(Level, true, 2)];

        container.AddEffects("Kitchen_1", effects);
        container.RemoveEffects("Kitchen_1", effects);

        // Effects are withdrawn in the order they were added, not in reverse.
        Assert.Equal(
        [
            "add Kitchen_1 ParamId::MoneySoft=5", "add Kitchen_1 ParamId::Level=2",
            "remove Kitchen_1 ParamId::MoneySoft=5", "remove Kitchen_1 ParamId::Level=2",
        ], container.EffectCalls);
    }
}

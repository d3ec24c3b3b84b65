/*
 * Checks the texts made from a param id, the lookup of an id by name, and the list of unit params.
 */
using Game.Data.Params;

namespace Game.Model.Tests.Data.Params;

public sealed class ParamIdsTests : ParamsFixture
{
    [Fact]
    public void IdsHaveNoLocalizationPrefixAndPrintAsEntries()
    {
        Assert.Equal(("moneysoft", "moneysoft_desc", "ParamId::MoneySoft"),
            (MoneySoft.ToLocalizationId(), MoneySoft.ToLocalizationDescriptionId(), MoneySoft.ToString()));
        // The lookup ignores case and underscores and returns the shared id object, so ids can be
        // compared by reference.
        Assert.True(ParamIds.TryGet("money_soft", out var found));
        Assert.Same(MoneySoft, found);
    }

    [Fact]
    public void UnitParamsAreTheListedOnes()
    {
        Assert.Equal([Id("Comfort")], ParamIds.UnitParamIds);
        Assert.True(ParamIds.IsUnitParamId(Id("Comfort")));
        Assert.False(ParamIds.IsUnitParamId(MoneySoft));
        // A missing id is answered with false, not an exception.
        Assert.False(ParamIds.IsUnitParamId(null));
    }
}

/*
 * Checks TradeReactionBuilder alone, with no controller or trader. A result may come before or
 * after the reactions are attached, and in both orders a matching reaction runs once. Calls are
 * collected in a list, so their order is checked as well as their number.
 */
using Framework.Trade;

namespace Framework.Tests.Trade;

public sealed class TradeReactionBuilderTests
{
    [Fact]
    public void TheFirstResultWinsAndReactionsRunOnce()
    {
        var builder = new TradeReactionBuilder();
        var calls = new List<string>();
        builder.OnSuccess(() => calls.Add("success")).OnFail(() => calls.Add("fail")).OnResult(r => calls.Add($"result {r}"));

        builder.SetResult(false);
        // The false result has already settled the builder, so this and the next call change
        // nothing and run nothing.
        builder.SetResult(true);
        builder.SetResult(false);

        Assert.False(builder.Result);
        Assert.Equal(["fail", "result False"], calls);
    }

    [Fact]
    public void ReactionsAttachedAfterTheResultRunAtOnce()
    {
        var builder = new TradeReactionBuilder();
        builder.SetResult(true);
        var calls = new List<string>();

        builder.OnFail(() => calls.Add("fail"));
        // This marker shows that OnFail ran nothing while attaching, and that success runs inside
        // OnSuccess, not later.
        calls.Add("attached fail");
        builder.OnSuccess(() => calls.Add("success"));
        builder.OnResult(r => calls.Add($"result {r}"));

        Assert.Equal(["attached fail", "success", "result True"], calls);
    }

    [Fact]
    public void ALaterReactionOfOneKindReplacesTheEarlierOne()
    {
        var builder = new TradeReactionBuilder();
        var calls = new List<string>();
        builder.OnResult(_ => calls.Add("first")).OnResult(_ => calls.Add("second"));

        builder.SetResult(true);

        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void AResultWithoutReactionsIsKept()
    {
        var builder = new TradeReactionBuilder();
        // Null means that no result has arrived, which is different from a failed trade.
        Assert.Null(builder.Result);

        builder.SetResult(true);

        Assert.True(builder.Result);
    }
}

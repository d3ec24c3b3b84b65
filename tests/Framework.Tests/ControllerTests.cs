/*
 * Checks through TradeController that the logging methods of a controller prefix the concrete
 * class name, keep the severity and attach the controller's info object as the context of the
 * entry.
 */
using Engine.Diagnostics;
using Engine.Injection;
using Framework.Trade;

namespace Framework.Tests;

public sealed class ControllerTests
{
    [Theory]
    [InlineData(LogType.Log)]
    [InlineData(LogType.Warning)]
    [InlineData(LogType.Error)]
    public void LogEntriesNameTheConcreteControllerAndPointAtItsInfo(LogType type)
    {
        Log.WriteToConsole = false;
        using var logs = Log.Capture();
        using var scope = new ContainerBuilder().Build();
        var info = new TradeInfo();
        var trade = new TradeController(scope, info, new TradeSlot());
        Action<string> write = type switch
        {
            LogType.Log => trade.Log,
            LogType.Warning => trade.Warn,
            _ => trade.Error,
        };

        // The braces must come out unchanged: text passed on as a format string without arguments
        // would fail on {0}.
        write("balance {0} is low");

        var entry = Assert.Single(logs.Entries);
        Assert.Equal((type, "TradeController: balance {0} is low"), (entry.Type, entry.Message));
        Assert.Same(info, entry.Context);
    }
}

/*
 * Checks that DebugLog.Return gives its first argument back unchanged while it writes one
 * formatted log entry. The test makes its five calls first and then compares everything the
 * fixture captured, so the order and the number of entries count too.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Framework.Utils;

namespace Framework.Tests.Utils;

public sealed class DebugLogTests : EngineFixture
{
    private enum InteractionMode
    {
        Solo,
        Collective,
        Queue,
    }

    [Fact]
    public void EachFormLogsTheFormattedMessageAndGivesTheResultBack()
    {
        var node = new Node("Bench");
        var view = node.AddComponent<Marker>();

        Assert.False(DebugLog.Return(false, LogType.Error, "{0}::{1} is not implemented", "InteractionMode", InteractionMode.Queue));
        // Without a LogType the entry is expected as LogType.Log.
        Assert.Equal(3, DebugLog.Return(3, "{0} of {1}", 1.5, "x"));
        Assert.Equal("r", DebugLog.Return("r", view, "used {0}", "bench"));
        Assert.Null(DebugLog.Return<string?>(null, LogType.Warning, node, "no place"));
        // A context that is neither a node nor a component shows up as null in the captured entry.
        DebugLog.Return(0, LogType.Warning, new object(), "plain context");

        Assert.Equal(
            [
                (LogType.Error, "InteractionMode::Queue is not implemented", null),
                (LogType.Log, "1.5 of x", null),
                (LogType.Log, "used bench", view),
                (LogType.Warning, "no place", node),
                (LogType.Warning, "plain context", (object?)null),
            ],
            Logs.Entries.Select(e => (e.Type, e.Message, e.Context)));
    }

    public sealed class Marker : Component;
}

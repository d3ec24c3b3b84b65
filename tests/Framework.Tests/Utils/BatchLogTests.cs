/*
 * Tests a log builder that gathers chained text and writes it as a single entry when disposed. A
 * headless host lets some tests use scene nodes as the source, and a log capture, opened in the
 * constructor with console output off, records what is written. Each test disposes its batch,
 * mostly through a using block, before it reads the entries, because nothing is written earlier.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Framework.Utils;

namespace Framework.Tests.Utils;

public sealed class BatchLogTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LogCapture logs;

    public BatchLogTests()
    {
        Log.WriteToConsole = false;
        logs = Log.Capture();
    }

    public void Dispose()
    {
        logs.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Log ends its text with a space and LogLine with a line break, which gives the exact message
    /// below. A plain object adds its type name as a prefix but is no context, and the second
    /// Dispose must not write again.
    /// </summary>
    [Fact]
    public void TheEntryIsWrittenOnceOnDisposeWithTheChainedText()
    {
        var batch = new BatchLog(new Planner());
        batch.Log("loading").Log("{0} rows", 3).LogLine("done").LogLine("{0:0.0} s", 1.5);
        Assert.Empty(logs.Entries);

        batch.Dispose();
        batch.Dispose();

        var entry = Assert.Single(logs.Entries);
        Assert.Equal("Planner: loading 3 rows done\n1.5 s\n", entry.Message);
        Assert.Equal(LogType.Log, entry.Type);
        Assert.Null(entry.Context);
    }

    /// <summary>
    /// A component is named by its type and its node's name, a node by its own. Log returns the
    /// batch itself, so the using block disposes the right object.
    /// </summary>
    [Fact]
    public void ASceneObjectNamesItselfAndBecomesTheContext()
    {
        var node = new Node("Desk");
        var marker = node.AddComponent<Marker>();
        using (new BatchLog(marker).Log("a"))
        {
        }
        using (new BatchLog(node).Log("b"))
        {
        }

        Assert.Collection(logs.Entries,
            e => Assert.Equal(("Marker[Desk]: a ", (object?)marker), (e.Message, e.Context)),
            e => Assert.Equal(("Node[Desk]: b ", (object?)node), (e.Message, e.Context)));
    }

    /// <summary>
    /// The batch without text and without a source leaves no entry, so the single one found comes
    /// from the second batch.
    /// </summary>
    [Fact]
    public void WithoutASourceTheTextStartsEmptyAndAnEmptyBatchWritesNothing()
    {
        using (new BatchLog())
        {
        }
        using (new BatchLog().Log("plain"))
        {
        }

        Assert.Equal("plain ", Assert.Single(logs.Entries).Message);
    }

    /// <summary>
    /// A batch starts as Log. A type takes effect only if it ranks above the current one: Warning
    /// after Error is ignored, Assert after Warning is not.
    /// </summary>
    [Theory]
    [InlineData(new[] { LogType.Error, LogType.Warning }, LogType.Error)]
    [InlineData(new[] { LogType.Warning, LogType.Assert }, LogType.Assert)]
    [InlineData(new[] { LogType.Exception, LogType.Error }, LogType.Exception)]
    [InlineData(new[] { LogType.Log }, LogType.Log)]
    public void AsOnlyRaisesTheSeverity(LogType[] raises, LogType expected)
    {
        var batch = new BatchLog(this).Log("x");
        foreach (var type in raises)
            batch.As(type);
        batch.Dispose();
        Assert.Equal(expected, Assert.Single(logs.Entries).Type);
    }

    [Fact]
    public void ForcingSetsAnySeverity()
    {
        using (new BatchLog().Log("x").As(LogType.Error).As(LogType.Warning, force: true))
        {
        }
        Assert.Equal(LogType.Warning, Assert.Single(logs.Entries).Type);
    }

    /// <summary>
    /// Assert ranks between Warning and Error, and a value outside the enum ranks above Exception.
    /// </summary>
    [Fact]
    public void PrioritiesRankLogTypesAndUnknownValuesHighest()
    {
        var ranks = new[] { LogType.Log, LogType.Warning, LogType.Assert, LogType.Error, LogType.Exception, (LogType)42 }
            .Select(BatchLog.LogPriority);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, ranks);
    }

    private sealed class Planner
    {
    }

    private sealed class Marker : Component
    {
    }
}

/*
 * Exercises how a RemoteData table requests, reads and reports its content, with TestTable as the
 * concrete table. Requests go to a local handler that counts them and returns the current _answer;
 * two tests use a TableServer over real HTTP instead. A test starts a fetch through FetchData,
 * Init or the enable that comes with loading, then steps the headless host until the table
 * settles. Results are read from the table's rows, from the flags gathered by Record and from
 * captured log lines, which start with the table's name, "units".
 */
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Net;
using Foundation.Data;
using Morvenix.Helpers;

namespace Foundation.Tests.Data;

public sealed class RemoteDataTests : IDisposable
{
    private const string Endpoint = "remote-data-tests";
    private const string Url = "local://" + Endpoint + "/units";

    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log;
    /// <summary>
    /// Read when a request is handled, not when the handler is registered, so a test can change it
    /// between fetches. It must be set before the fetch that should receive it.
    /// </summary>
    private HttpResult _answer = HttpResult.Success("", "text/plain");
    /// <summary>
    /// Counts requests to the local handler only; those sent to a TableServer do not appear here.
    /// </summary>
    private int _requests;

    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before each one. The log,
    /// routine runner, resources and local endpoints are static, and are reset here so that one
    /// test's state does not reach the next.
    /// </summary>
    public RemoteDataTests()
    {
        Log.WriteToConsole = false;
        RoutineRunner.Instance = null;
        Resources.Reset();
        _log = Log.Capture();
        Http.RegisterLocal(Endpoint, _ =>
        {
            _requests++;
            return _answer;
        });
    }

    public void Dispose()
    {
        // The registration is static and its handler captures this instance, so it has to be
        // removed before the next test registers the same endpoint.
        Http.UnregisterLocal(Endpoint);
        _log.Dispose();
        Resources.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// Trimming takes blanks and the carriage return off a line's ends but leaves tabs, since those
    /// are separators: "k\t\tv\t\t" still gives five cells. A line break at the end of the text
    /// opens one more row.
    /// </summary>
    public static TheoryData<string, char, string[][]> RowSplits => new()
    {
        // Two CRLF lines give their cells and a last row of one empty cell.
        { "a\tb\r\nc\td\r\n", '\t', [["a", "b"], ["c", "d"], [""]] },
        // Blanks around inner cells stay; only the line's ends are trimmed.
        { "  a \t b \t c  \r", '\t', [["a ", " b ", " c"]] },
        // Empty cells stay, at the ends of a row too.
        { "k\t\tv\t\t", '\t', [["k", "", "v", "", ""]] },
        { "\n", '\t', [[""], [""]] },
        // Quotation marks mean nothing: a separator inside them still separates.
        { "\"x,y\",z", ',', [["\"x", "y\"", "z"]] },
        { " a , b ,\r\n", ',', [["a ", " b ", ""], [""]] },
    };

    [Theory]
    [MemberData(nameof(RowSplits))]
    public void RowsAreSplitAtLineBreaksAndSeparators(string text, char separator, string[][] expected)
    {
        Assert.Equal(expected, TableText.Split(text, separator));
    }

    /// <summary>
    /// The body holds both a comma and a tab, so a wrong separator would show up as different
    /// cells: split at tabs it gives "a,b" and "c", split at commas "a" and "b\tc".
    /// </summary>
    [Theory]
    [InlineData("text/tab-separated-values", "a,b\tc", new[] { "a,b", "c" })]
    [InlineData("text/csv", "a,b\tc", new[] { "a", "b\tc" })]
    public void TabularMediaTypesChooseTheirSeparator(string contentType, string body, string[] cells)
    {
        var table = NewTable();
        _answer = HttpResult.Success(body, contentType);

        Fetch(table);

        Assert.Equal(new[] { cells }, table.Rows);
    }

    /// <summary>
    /// A CSV type with a charset parameter is expected to arrive as text too, so only the bare
    /// media type selects row parsing.
    /// </summary>
    [Theory]
    [InlineData("text/csv; charset=utf-8")]
    [InlineData("text/plain")]
    [InlineData("")]
    public void OtherMediaTypesHandTheBodyOverAsText(string contentType)
    {
        var table = NewTable();
        // Makes TestTable store the text; otherwise it passes it to the base OnData, which logs an
        // error.
        table.TakesText = true;
        _answer = HttpResult.Success("a,b", contentType);

        Fetch(table);

        Assert.Equal(new[] { "a,b" }, table.Texts);
        Assert.Empty(table.Rows);
    }

    [Fact]
    public void TextOnATableThatTakesNoneIsAnErrorButStillReady()
    {
        var table = NewTable();
        _answer = HttpResult.Success("hello", "text/html");
        var ready = Record(table.OnDataReady);

        Fetch(table);

        Assert.True(_log.Contains(LogType.Error, "units: Override OnData to interpret received data"));
        // The unhandled text still counts as a finished fetch, so listeners get true. An exception
        // thrown while rows are read gives false instead.
        Assert.Equal(new[] { true }, ready);
    }

    [Fact]
    public void ASuccessfulFetchLogsEachStepAndRaisesReadyOnceAcrossTwoFetches()
    {
        var table = NewTable();
        var ready = Record(table.OnDataReady);
        var updates = Record(table.OnDataUpdate);
        _answer = HttpResult.Success("k\tv", RemoteData.TsvContentType);

        Fetch(table);
        _answer = HttpResult.Success("k\tw", RemoteData.TsvContentType);
        table.FetchData();
        // Ready is raised for the first fetch only, so the end of the second is awaited through
        // its update event.
        _host.RunUntil(() => updates.Count == 2, 30);

        Assert.Equal(new[] { true }, ready);
        Assert.Equal(new[] { true, true }, updates);
        Assert.Equal(2, _requests);
        Assert.Equal(new[] { new[] { "k", "w" } }, table.Rows);
        // Only the first three lines are compared, because the second fetch can log lines of its
        // own.
        Assert.Equal(
            new[] { "units: Requesting data...", "units: Response is accepted", "units: Data is ready" },
            TableLogs(LogType.Log).Take(3));
    }

    [Fact]
    public void AFailedFetchWarnsAndReportsNotFetchedKeepingTheShippedRows()
    {
        _answer = HttpResult.Failure("HTTP 404", 404);
        var table = LoadTable("k\tshipped", RemoteData.FetchBehaviour.WhenEnabled, Url);
        // Loading has already started the fetch, but its result arrives in a later host step, so a
        // listener added here still hears it.
        var ready = Record(table.OnDataReady);

        _host.RunUntil(() => table.IsReady, 30);

        // The flag tells whether data was fetched, not whether the table can be used: IsReady
        // turns true after a failure as well.
        Assert.Equal(new[] { false }, ready);
        Assert.True(_log.Contains(LogType.Warning, "units: Request data error: HTTP 404"));
        Assert.Equal(new[] { new[] { "k", "shipped" } }, table.Rows);
    }

    [Fact]
    public void ABlankAddressWarnsAndReportsNotFetchedWithoutARequest()
    {
        // An address of blanks counts as empty, so the attempt ends without reaching the handler
        // and the shipped rows stay.
        var table = LoadTable("k\tshipped", RemoteData.FetchBehaviour.WhenEnabled, "  ");
        var ready = Record(table.OnDataReady);
        _host.Step();

        Assert.True(table.IsReady);
        Assert.Equal(new[] { new[] { "k", "shipped" } }, table.Rows);
        Assert.True(_log.Contains(LogType.Warning, "units: Data URL is empty"));
        Assert.Equal(0, _requests);

        // Ready already before the listener came: only a later enable of a fetching table raises it again.
        Assert.Empty(ready);
    }

    [Fact]
    public void ManualModeInitBecomesReadyWithoutRequestAndOnlyOnce()
    {
        var table = NewTable();
        var ready = Record(table.OnDataReady);
        var updates = Record(table.OnDataUpdate);

        // The second call must change nothing: below, each event is seen once and the log holds a
        // single line. The frames that follow give an unwanted request time to reach the counter.
        table.Init();
        table.Init();
        _host.RunFrames(3);

        Assert.Equal(new[] { true }, ready);
        Assert.Equal(new[] { true }, updates);
        Assert.Equal(0, _requests);
        Assert.Equal(new[] { "units: Initializing with no auto-fetching" }, TableLogs(LogType.Log));
    }

    [Fact]
    public void AFailingUpdateListenerIsLoggedAndTheTableStillBecomesReady()
    {
        var table = NewTable();
        // The listener's exception is caught and logged under the table's name, and ready still
        // goes out with true.
        table.OnDataUpdate.AddListener(_ => throw new InvalidOperationException("listener broke"));
        var ready = Record(table.OnDataReady);

        table.Init();

        Assert.True(table.IsReady);
        Assert.Equal(new[] { true }, ready);
        Assert.Contains(TableLogs(LogType.Error), m => m.Contains("listener broke"));
    }

    /// <summary>
    /// Loading enables the table but does not call Init, so even OnInit stays idle here and the
    /// table is not ready. The two development build modes are expected to stay idle as well.
    /// </summary>
    [Theory]
    [InlineData(RemoteData.FetchBehaviour.Manual)]
    [InlineData(RemoteData.FetchBehaviour.OnInitIfDevelopmentBuild)]
    [InlineData(RemoteData.FetchBehaviour.WhenEnabledIfDevelopmentBuild)]
    [InlineData(RemoteData.FetchBehaviour.OnInit)]
    public void OnlyWhenEnabledModeFetchesAtEnable(RemoteData.FetchBehaviour behaviour)
    {
        var table = LoadTable("k\tv", behaviour, Url);
        _host.RunFrames(3);

        Assert.Equal(0, _requests);
        Assert.False(table.IsReady);
    }

    [Fact]
    public void OnInitModeFetchesAtInit()
    {
        var table = NewTable();
        table.fetchBehaviour = RemoteData.FetchBehaviour.OnInit;
        _answer = HttpResult.Success("a\tb", RemoteData.TsvContentType);

        // This table is not loaded through Resources, so Init is what triggers its one request.
        table.Init();
        _host.RunUntil(() => table.IsReady, 30);

        Assert.Equal(1, _requests);
        Assert.Equal(new[] { new[] { "a", "b" } }, table.Rows);
        Assert.Equal("units: Auto-fetching", TableLogs(LogType.Log).First());
    }

    [Fact]
    public void ATableThatFailsToReadItsRowsLogsReportsNotFetchedAndKeepsItsContent()
    {
        // TestTable accepts the first row, then throws on the "fail" cell of the second. It
        // replaces Rows only after reading the whole table, so the shipped row survives a
        // half-read download.
        _answer = HttpResult.Success("k\tnew\nbad\tfail", RemoteData.TsvContentType);
        var table = LoadTable("k\tshipped", RemoteData.FetchBehaviour.WhenEnabled, Url);
        var ready = Record(table.OnDataReady);

        _host.RunUntil(() => table.IsReady, 30);

        Assert.Equal(new[] { false }, ready);
        Assert.Equal(new[] { new[] { "k", "shipped" } }, table.Rows);
        Assert.Contains(_log.Messages(LogType.Error),
            m => m.StartsWith("units: reading the received data failed: FormatException: a cell reads fail", StringComparison.Ordinal));
        Assert.DoesNotContain("units: Data is ready", _log.Messages(LogType.Log));
    }

    [Fact]
    public void BrokenShippedContentIsLoggedAndTheTableStillFetches()
    {
        _answer = HttpResult.Success("k\tdownloaded", RemoteData.TsvContentType);
        var table = LoadTable("k\tfail", RemoteData.FetchBehaviour.WhenEnabled, Url);

        // Checked before the host is stepped: shipped data is read during loading. The "fail" cell
        // makes TestTable throw, so Rows is still its empty starting list, and the download fills
        // it later.
        Assert.Empty(table.Rows);
        Assert.Contains(_log.Messages(LogType.Error), m => m.StartsWith("units: reading the shipped data units_shipped failed: FormatException", StringComparison.Ordinal));

        _host.RunUntil(() => table.IsReady, 30);
        Assert.Equal(new[] { new[] { "k", "downloaded" } }, table.Rows);
    }

    [Fact]
    public void EnablingAWhenEnabledTableAgainClearsReadinessAndRaisesReadyAgain()
    {
        _answer = HttpResult.Success("k\tv", RemoteData.TsvContentType);
        var table = LoadTable("k\tv", RemoteData.FetchBehaviour.WhenEnabled, Url);
        var ready = Record(table.OnDataReady);
        _host.RunUntil(() => table.IsReady, 30);

        // The registered object outlives the unload, so loading gives the same table and enables
        // it again. That clears IsReady and starts a new fetch, and the listener added earlier
        // hears ready a second time.
        Resources.Unload("Tables/units");
        Assert.Same(table, Resources.Load<TestTable>("Tables/units"));
        Assert.False(table.IsReady);
        _host.RunUntil(() => table.IsReady, 30);

        Assert.Equal(new[] { true, true }, ready);
    }

    [Fact]
    public void ATableServedOnTheLoopbackReachesTheRows()
    {
        // The body ends with CRLF, so the expected rows include a last one with a single empty
        // cell.
        using var server = new TableServer("key\tEnglish\r\nhello\tHello there\r\n", "text/tab-separated-values");
        var table = NewTable();
        table.dataUrl = server.Url;

        table.FetchData();
        PumpUntil(() => table.IsReady, TimeSpan.FromSeconds(10));

        Assert.Equal(new[] { new[] { "key", "English" }, new[] { "hello", "Hello there" }, new[] { "" } }, table.Rows);
        Assert.True(_log.Contains(LogType.Log, "units: Data is ready"));
    }

    [Fact]
    public void AnOutOfRangeTimeOutIsHeldToOneSecond()
    {
        // The server holds its answer for 20 seconds, longer than the 10 second wait below, so
        // only the table's own time-out can finish this test.
        using var server = new TableServer("k\tv", "text/tab-separated-values", TimeSpan.FromSeconds(20));
        var table = NewTable();
        table.dataUrl = server.Url;
        table.timeout = 0;
        var ready = Record(table.OnDataReady);

        table.FetchData();
        var started = DateTime.UtcNow;
        PumpUntil(() => table.IsReady, TimeSpan.FromSeconds(10));

        // The lower bound shows that a time-out of 0 does not fail at once. It sits just below one
        // second because the clock starts after FetchData; the upper bound leaves room for a slow
        // machine.
        Assert.InRange(DateTime.UtcNow - started, TimeSpan.FromSeconds(0.9), TimeSpan.FromSeconds(5));
        Assert.Equal(new[] { false }, ready);
        Assert.True(_log.Contains(LogType.Warning, "units: Request data error: " + Http.TimeoutError));
    }

    /// <summary>
    /// Row and column count from zero: row 9, column 2 becomes "C10", with the raw pair after the
    /// tilde. A negative column gives "*" in both places.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "A1~(0,0)")]
    [InlineData(4, -1, "*5~(4,*)")]
    [InlineData(9, 2, "C10~(9,2)")]
    public void TableAddressesNameColumnLetterAndRow(int row, int col, string expected)
    {
        Assert.Equal(expected, RemoteData.GetTableAddress(row, col));
    }

    /// <summary>
    /// In "1,5" the integer reading skips the comma and gives 15, while the double reading takes it
    /// as the decimal point. "2.25" is no integer and gives -1, the same result as unreadable text,
    /// so callers cannot tell a failure from a real -1.
    /// </summary>
    [Theory]
    [InlineData("42", 42, 42.0)]
    [InlineData(" -7 ", -7, -7.0)]
    [InlineData("1,5", 15, 1.5)]
    [InlineData("2.25", -1, 2.25)]
    [InlineData("abc", -1, -1.0)]
    [InlineData("", -1, -1.0)]
    public void NumbersParseInvariantlyOrGiveMinusOne(string text, int asInt, double asDouble)
    {
        Assert.Equal(asInt, RemoteData.TryGetInt(text));
        Assert.Equal(asDouble, RemoteData.TryGetDouble(text));
    }

    /// <summary>
    /// The table starts in manual mode and is not registered with Resources, so nothing happens
    /// until a test calls Init or FetchData.
    /// </summary>
    private static TestTable NewTable() => new() { Name = "units", dataUrl = Url };

    /// <summary>
    /// Registers the table and loads it, which enables it. The address, behaviour and shipped data
    /// must be set before that last load, since enabling reads the shipped data and, in WhenEnabled
    /// mode, starts the fetch. Callers that expect a reply set _answer first.
    /// </summary>
    private TestTable LoadTable(string shipped, RemoteData.FetchBehaviour behaviour, string url)
    {
        Resources.Register("Tables/units_shipped", new TextAsset(shipped));
        var table = NewTable();
        table.dataUrl = url;
        table.fetchBehaviour = behaviour;
        table.shippedData = Resources.Load<TextAsset>("Tables/units_shipped");
        Resources.Register("Tables/units", table);
        Assert.Same(table, Resources.Load<TestTable>("Tables/units"));
        return table;
    }

    /// <summary>
    /// Waits for IsReady, which also turns true after a failure, so it suits a table's first fetch
    /// and says nothing about success.
    /// </summary>
    private void Fetch(RemoteData table)
    {
        table.FetchData();
        Assert.True(_host.RunUntil(() => table.IsReady, 30));
    }

    /// <summary>
    /// Used with TableServer, whose replies take real time: it steps the host with short sleeps
    /// until the condition holds or the limit passes. The final assert checks again, as the last
    /// step may have met the condition.
    /// </summary>
    private void PumpUntil(Func<bool> condition, TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        while (!condition() && DateTime.UtcNow < end)
        {
            _host.Step();
            Thread.Sleep(5);
        }
        Assert.True(condition());
    }

    /// <summary>
    /// Keeps only lines with the table's prefix, so that other log output does not disturb
    /// comparisons of whole lists.
    /// </summary>
    private IEnumerable<string> TableLogs(LogType type) => _log.Messages(type).Where(m => m.StartsWith("units: ", StringComparison.Ordinal));

    /// <summary>
    /// The returned list keeps growing as the event is raised. Calls made before the listener was
    /// added are missing from it, so the moment of calling matters.
    /// </summary>
    private static List<bool> Record(Engine.Events.EngineEvent<bool> raised)
    {
        var seen = new List<bool>();
        raised.AddListener(seen.Add);
        return seen;
    }
}

using System.Diagnostics;
using Engine.Hosting;
using Engine.Net;
using Engine.Threading;

namespace Engine.Tests.Net;

public sealed class HttpTests : IDisposable
{
    public HttpTests()
    {
        // Results are drained on the thread that runs the test, so that thread has to be bound
        // first. Clearing then drops work an earlier test may have left queued.
        MainThread.Bind();
        MainThread.Clear();
    }

    public void Dispose() => MainThread.Clear();

    [Theory]
    [InlineData("text/csv")]
    [InlineData("text/tab-separated-values")]
    [InlineData("text/csv; charset=utf-8")]
    [InlineData(null)]
    public void GetGivesBodyStatusAndContentType(string? contentType)
    {
        // The body holds a non-ASCII letter and both kinds of line ending, so a wrong decoding or
        // a newline conversion would show. With a null content type the server leaves the header
        // out, and the result must then give an empty string rather than null.
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(200, "a,b\r\nc,é\n", contentType));

        var result = MainThreadPump.Run(Http.Get(server.Url + "table?x=1", 5));

        Assert.True(result.IsSuccess, result.Error);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("a,b\r\nc,é\n", result.Text);
        Assert.Equal(contentType ?? "", result.ContentType);
        Assert.Equal("", result.Error);
        var request = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/table?x=1"), (request.Method, request.Path));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void AnErrorStatusIsAFailureThatKeepsTheBody(int status)
    {
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(status, "oops"));

        var result = MainThreadPump.Run(Http.Get(server.Url, 5));

        Assert.False(result.IsSuccess);
        Assert.Equal(status, result.StatusCode);
        Assert.Equal($"HTTP {status}", result.Error);
        Assert.Equal("oops", result.Text);
    }

    [Theory]
    [InlineData(1000, true)]
    [InlineData(1001, false)]
    public void ABodyAboveTheLimitIsAFailureAndTheLimitItselfIsRead(int length, bool success)
    {
        // The limit counts bytes, not characters: é takes two bytes in UTF-8. Length 1000 gives
        // 500 é, exactly 1000 bytes, and passes; length 1001 adds one 'a' for 1001 bytes and
        // fails, although it is just 501 characters.
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(200, new string('é', length / 2) + new string('a', length % 2)));

        var result = MainThreadPump.Run(Http.Get(server.Url, 5, maxResponseBytes: 1000));

        Assert.Equal(success, result.IsSuccess);
        Assert.Equal(success ? "" : Http.TooLargeError, result.Error);
        if (success)
            Assert.Equal(new string('é', 500), result.Text);
    }

    [Fact]
    public void ASlowAnswerTimesOut()
    {
        // The answer is held back for 5 seconds while the request allows 0.3. The bound of 4
        // seconds below shows that the call gave up by itself instead of waiting for the answer,
        // and the status stays 0 because no response was received.
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(200, "late", Delay: TimeSpan.FromSeconds(5)));
        var watch = Stopwatch.StartNew();

        var result = MainThreadPump.Run(Http.Get(server.Url, 0.3));

        Assert.False(result.IsSuccess);
        Assert.Equal(Http.TimeoutError, result.Error);
        Assert.Equal(0, result.StatusCode);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(4));
    }

    [Fact]
    public void AClosedPortIsAFailureNotAnException()
    {
        var server = new TestHttpServer(_ => new TestHttpServer.Response(200, ""));
        var url = server.Url;
        // Starting a server and stopping it again yields a port that was free a moment ago and on
        // which this server no longer listens. The URL must be read before the listener stops.
        server.Dispose();

        var result = MainThreadPump.Run(Http.Get(url, 5));

        Assert.False(result.IsSuccess);
        Assert.NotEqual("", result.Error);
    }

    [Fact]
    public void PostFormSendsTheFieldsInOrder()
    {
        using var server = new TestHttpServer(r => new TestHttpServer.Response(200, "{\"server_time\":1}", "application/json"));
        var fields = new[]
        {
            KeyValuePair.Create("event", "{\"a\":\"b c&d\"}"),
            KeyValuePair.Create("hash", "00ff"),
            KeyValuePair.Create("another", ""),
        };

        var result = MainThreadPump.Run(Http.PostForm(server.Url, fields, 5));

        Assert.True(result.IsSuccess, result.Error);
        Assert.Equal("application/json", result.ContentType);
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        // Form encoding turns the space into a plus sign and escapes the ampersand as %26, so it
        // can't be taken for a field separator. An empty value keeps its name and equals sign.
        Assert.Equal("event=%7B%22a%22%3A%22b+c%26d%22%7D&hash=00ff&another=", request.Body);
    }

    [Fact]
    public void TheTimeEndpointAnswersUtcUnixSeconds()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        var result = MainThreadPump.Run(Http.Get("local://time"));

        var after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.True(result.IsSuccess);
        Assert.Equal("text/plain", result.ContentType);
        // The endpoint answers in whole seconds, so the clock is read before and after the call.
        // Both ends are inclusive, which holds even if a second ticks over in between.
        Assert.InRange(long.Parse(result.Text), before, after);
    }

    [Fact]
    public void ResultsArriveOnlyThroughTheMainThreadQueue()
    {
        var task = Http.Get("local://time");
        // Even a local endpoint, which needs no network, must not complete its task inside the
        // call. Completion waits for the queue to be drained.
        Assert.False(task.IsCompleted);

        var ranOn = -1;
        // ExecuteSynchronously makes the continuation run on the thread that completes the task,
        // so the recorded thread id tells where completion happened. The default of -1 can't match
        // a real thread.
        var continuation = task.ContinueWith(_ => ranOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        MainThread.Drain();

        Assert.True(continuation.IsCompleted);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void RegisteredLocalEndpointsReceiveTheRequest()
    {
        LocalRequest? seen = null;
        Http.RegisterLocal("region", r =>
        {
            seen = r;
            return HttpResult.Success("1,DE");
        });
        // An exception thrown by a handler must come back as a result with status 500 and the
        // exception's message as its error, not escape to the caller.
        Http.RegisterLocal("broken", _ => throw new InvalidOperationException("handler failed"));
        try
        {
            // The fields are deliberately out of alphabetical order, so the comparison with the
            // received form also proves that their order is kept.
            var fields = new[] { KeyValuePair.Create("b", "2"), KeyValuePair.Create("a", "1") };
            var result = MainThreadPump.Run(Http.PostForm("local://region/iseu.php?q=1", fields));
            Assert.Equal("1,DE", result.Text);
            Assert.Equal(("POST", "region", "/iseu.php", "?q=1"), (seen!.Method, seen.Name, seen.Path, seen.Query));
            Assert.Equal(fields, seen.Form);

            var broken = MainThreadPump.Run(Http.Get("local://broken"));
            Assert.Equal(("handler failed", 500), (broken.Error, broken.StatusCode));

            var missing = MainThreadPump.Run(Http.Get("local://nothing"));
            Assert.Equal(("HTTP 404", 404), (missing.Error, missing.StatusCode));
        }
        finally
        {
            // Handlers are registered in static state and would outlive this test, so they are
            // removed even when an assertion fails.
            Http.UnregisterLocal("region");
            Http.UnregisterLocal("broken");
        }
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file", "unsupported URL scheme 'ftp'")]
    [InlineData("file:///etc/passwd", "unsupported URL scheme 'file'")]
    [InlineData("not a url", "invalid URL")]
    [InlineData("", "invalid URL")]
    public void OtherAddressesAreRefused(string url, string error)
    {
        var result = MainThreadPump.Run(Http.Get(url, 1));

        Assert.False(result.IsSuccess);
        Assert.Equal(error, result.Error);
    }

    [Fact]
    public void CancellingCancelsTheTask()
    {
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(200, "late", Delay: TimeSpan.FromSeconds(5)));
        using var cancel = new CancellationTokenSource();

        var task = Http.Get(server.Url, 10, cancel.Token);
        cancel.CancelAfter(100);

        // The pump unwraps the task with GetAwaiter().GetResult(), which rethrows the cancellation
        // itself rather than an AggregateException. Assert.Throws needs that exact type.
        Assert.Throws<TaskCanceledException>(() => MainThreadPump.Run(task));
        // The token is already cancelled here, so this covers a request that is cancelled before
        // it starts, and for a local endpoint.
        var already = Http.Get("local://time", 0, cancel.Token);
        Assert.Throws<TaskCanceledException>(() => MainThreadPump.Run(already));
    }

    [Fact]
    public void AnAnswerAskedForBeforeAHostResetNeverReachesTheNextRun()
    {
        using var answer = new ManualResetEventSlim();
        using var server = new TestHttpServer(request =>
        {
            // The handler blocks on the old request until the test releases it, which keeps its
            // answer outstanding across the host change. The 10 second bound keeps a failed test
            // from hanging the handler.
            if (request.Path == "/old")
                answer.Wait(TimeSpan.FromSeconds(10));
            return new TestHttpServer.Response(200, request.Path);
        });
        Task<HttpResult> old;
        using (new HeadlessHost())
        {
            old = Http.Get(server.Url + "old", 10);
            // The server records a request before it calls the handler, so a count of 1 means the
            // old request has arrived and is being held. Without this wait the host could be
            // disposed before the request was sent.
            Assert.True(SpinWait.SpinUntil(() => server.Requests.Count == 1, TimeSpan.FromSeconds(10)));
        }

        using var next = new HeadlessHost();
        // The old answer is released only once the next host exists, so a late result would land
        // in the new run's queue if it were still accepted.
        answer.Set();
        var fresh = Http.Get(server.Url + "new", 10);

        Assert.Equal("/new", MainThreadPump.Run(fresh).Text);
        // After the fresh answer has come through, the queue is pumped for one more second to give
        // the old one its chance. RunUntil must run out of time, which shows that the old task was
        // not completed.
        Assert.False(MainThread.RunUntil(() => old.IsCompleted, TimeSpan.FromSeconds(1)));
    }
}

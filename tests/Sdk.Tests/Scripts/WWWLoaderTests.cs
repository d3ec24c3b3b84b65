/*
 * Checks WWWLoader against a local HTTP server: GET and form requests, failures, the time-out rule
 * and the shared loader object. Load returns before the reply is there and the result arrives
 * through a callback on the main thread, so each test pumps frames until its callback has run.
 * Failures come through the same callback, with the status Fail and a text.
 */
using Engine.Scenes;
using Engine.Tests.Net;
using Engine.Threading;
using Sdk.Scripts;
using Sdk.Tests.Support;

namespace Sdk.Tests.Scripts;

public sealed class WWWLoaderTests : SdkTest
{
    [Fact]
    public void ASuccessfulGetGivesTheBodyOnceOnTheMainThread()
    {
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(200, "rates: 1.1"));
        var results = new List<(WWWLoaderResult Result, bool OnMainThread)>();

        WWWLoader.Load(server.Url + "currency/", 5f, r => results.Add((r, MainThread.IsMainThread)));

        Assert.True(PumpUntil(() => results.Count > 0));
        // The extra frames give a wrong second delivery time to show up before Assert.Single
        // counts the results.
        Host.RunFrames(5);
        var (result, onMainThread) = Assert.Single(results);
        Assert.Equal(new WWWLoaderResult(WWWLoaderResultStatus.Success, "rates: 1.1"), result);
        Assert.True(onMainThread);
        Assert.Equal("GET", Assert.Single(server.Requests).Method);
    }

    [Fact]
    public void AFormIsPostedWithItsFieldsInOrder()
    {
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(200, "{}"));
        WWWLoaderResult? result = null;

        // Passing fields turns the request into a POST with a URL-encoded form: braces, quotes and
        // the colon become percent codes, and the space in "ab cd" becomes a plus.
        WWWLoader.Load(server.Url, 5f, r => result = r, [new("event", "{\"a\":1}"), new("hash", "ab cd")]);

        Assert.True(PumpUntil(() => result != null));
        var request = Assert.Single(server.Requests);
        Assert.Equal(("POST", "event=%7B%22a%22%3A1%7D&hash=ab+cd"), (request.Method, request.Body));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void AnErrorStatusIsAFailureWithTheErrorTextEvenWithABody(int status)
    {
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(status, "1,DE"));
        WWWLoaderResult? result = null;

        WWWLoader.Load(server.Url, 5f, r => result = r);

        Assert.True(PumpUntil(() => result != null));
        // The result holds the status line text, for example "HTTP 404"; the body "1,DE" is
        // dropped, so callers cannot mistake it for data.
        Assert.Equal(new WWWLoaderResult(WWWLoaderResultStatus.Fail, $"HTTP {status}"), result);
    }

    [Fact]
    public void ATimeOutIsAFailure()
    {
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(200, "late", Delay: TimeSpan.FromSeconds(6)));
        WWWLoaderResult? result = null;

        WWWLoader.Load(server.Url, 0.2f, r => result = r);

        // The limit of 5 s is below the server's delay of 6 s, so a result within it can only come
        // from the time-out, not from the late reply.
        Assert.True(PumpUntil(() => result != null, seconds: 5));
        Assert.Equal(WWWLoaderResultStatus.Fail, result!.Value.Status);
        Assert.Equal("timeout", result.Value.Result);
    }

    [Fact]
    public void AReplyAboveOneMebibyteIsAFailure()
    {
        // 1,048,577 one-byte characters, a single byte over the limit, so the test fails if the
        // boundary moves up.
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(200, new string('a', 1024 * 1024 + 1)));
        WWWLoaderResult? result = null;

        WWWLoader.Load(server.Url, 5f, r => result = r);

        Assert.True(PumpUntil(() => result != null));
        Assert.Equal(WWWLoaderResultStatus.Fail, result!.Value.Status);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 5.9 gives 5. Whatever would fall below 1, and NaN as
    /// well, becomes 1, so a request always has a real time limit.
    /// </summary>
    [Theory]
    [InlineData(20f, 20)]
    [InlineData(5.9f, 5)]
    [InlineData(1f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0f, 1)]
    [InlineData(-3f, 1)]
    [InlineData(float.NaN, 1)]
    public void TheTimeOutIsWholeSecondsAndAtLeastOne(float breakTime, int seconds) =>
        Assert.Equal(seconds, WWWLoader.TimeoutSeconds(breakTime));

    [Fact]
    public void TwoRequestsShareOneLoaderThatSurvivesSceneLoads()
    {
        // The delay keeps the requests under way while the scene load is asked for.
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(200, "ok", Delay: TimeSpan.FromMilliseconds(200)));
        var delivered = 0;
        SceneManager.Register("Next", _ => { });

        WWWLoader.Load(server.Url, 5f, _ => delivered++);
        // A null callback is allowed: the request is made, its result goes nowhere, and the two
        // others must still be delivered.
        WWWLoader.Load(server.Url, 5f, null);
        WWWLoader.Load(server.Url, 5f, _ => delivered++);
        SceneManager.LoadScene("Next");

        var loaders = SceneManager.FindComponents<WWWLoader>();
        Assert.Equal(WWWLoader.ObjectName, Assert.Single(loaders).Node.Name);
        Assert.True(PumpUntil(() => delivered == 2));
    }
}

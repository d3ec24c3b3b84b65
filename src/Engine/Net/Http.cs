using System.Collections.Concurrent;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Threading;

namespace Engine.Net;

/// <summary>
/// One-shot GET and form POST requests over one shared client. The returned task completes on the main thread
/// (through <see cref="MainThread.Post"/>, drained by the frame loop), with or without a synchronization context.
/// Network failures are results, never exceptions; cancelling through the token cancels the task.
/// Besides http and https, addresses "local://name..." are answered in-process by registered endpoints;
/// "local://time" answers the machine's UTC clock in Unix seconds; "local://content/PATH" a file of the content folder. A host reset cancels the requests under way and
/// drops their outcomes, so an answer asked for in one run never reaches the run after it.
/// </summary>
public static class Http
{
    public const string LocalScheme = "local";
    public const string TimeEndpoint = "time";
    public const string TimeoutError = "timeout";

    /// <summary>The limit of a request that sets no time-out of its own.</summary>
    public const double DefaultTimeoutSeconds = 100;

    private static readonly HttpClient Client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static readonly ConcurrentDictionary<string, Func<LocalRequest, HttpResult>> LocalEndpoints = new(StringComparer.OrdinalIgnoreCase);

    // Cancelled by a reset; every request holds the one of the run that started it.
    private static CancellationTokenSource _run = new();

    static Http()
    {
        RegisterLocal(TimeEndpoint, _ => HttpResult.Success(
            DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture), "text/plain"));
        RegisterLocal(ContentEndpoint.Name, ContentEndpoint.Answer);
    }

    public const string TooLargeError = "response too large";

    /// <summary>
    /// GET of <paramref name="url"/>; a time-out of 0 or less means none of the request's own. A body longer than
    /// <paramref name="maxResponseBytes"/> (when above 0) is not read: the request fails with <see cref="TooLargeError"/>.
    /// </summary>
    public static Task<HttpResult> Get(string url, double timeoutSeconds = 0, CancellationToken cancellationToken = default,
        long maxResponseBytes = 0)
    {
        ArgumentNullException.ThrowIfNull(url);
        var run = _run.Token;
        return Deliver(Send(HttpMethod.Get, url, null, timeoutSeconds, maxResponseBytes, cancellationToken, run), cancellationToken, run);
    }

    /// <summary>POST of an URL-encoded form, the fields in the order given (time-out and body limit as for <see cref="Get"/>).</summary>
    public static Task<HttpResult> PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, double timeoutSeconds = 0,
        CancellationToken cancellationToken = default, long maxResponseBytes = 0)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(fields);
        var run = _run.Token;
        return Deliver(Send(HttpMethod.Post, url, fields.ToArray(), timeoutSeconds, maxResponseBytes, cancellationToken, run), cancellationToken, run);
    }

    /// <summary>Adds or replaces the built-in endpoint "local://<paramref name="name"/>". The handler runs on the requesting thread.</summary>
    public static void RegisterLocal(string name, Func<LocalRequest, HttpResult> handler)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(handler);
        LocalEndpoints[name] = handler;
    }

    public static bool UnregisterLocal(string name) => LocalEndpoints.TryRemove(name, out _);

    /// <summary>Ends the run: requests under way are cancelled and their outcomes never delivered (a host resets between runs).</summary>
    internal static void Reset()
    {
        var ended = _run;
        _run = new CancellationTokenSource();
        ended.Cancel();
    }

    private static Task<HttpResult> Send(HttpMethod method, string url, KeyValuePair<string, string>[]? form, double timeoutSeconds,
        long maxResponseBytes, CancellationToken cancellationToken, CancellationToken run)
    {
        if (cancellationToken.IsCancellationRequested)
            return Task.FromCanceled<HttpResult>(cancellationToken);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return Task.FromResult(HttpResult.Failure("invalid URL"));
        if (uri.Scheme == LocalScheme)
            return Task.FromResult(SendLocal(method, uri, form));
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return Task.FromResult(HttpResult.Failure($"unsupported URL scheme '{uri.Scheme}'"));
        return SendNetwork(method, uri, form, timeoutSeconds > 0 ? timeoutSeconds : DefaultTimeoutSeconds, maxResponseBytes, cancellationToken, run);
    }

    private static HttpResult SendLocal(HttpMethod method, Uri uri, KeyValuePair<string, string>[]? form)
    {
        if (!LocalEndpoints.TryGetValue(uri.Host, out var handler))
            return HttpResult.Failure("HTTP 404", 404);
        try
        {
            return handler(new LocalRequest(method.Method, uri, form ?? Array.Empty<KeyValuePair<string, string>>()));
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return HttpResult.Failure(e.Message, 500);
        }
    }

    private static async Task<HttpResult> SendNetwork(HttpMethod method, Uri uri, KeyValuePair<string, string>[]? form, double timeoutSeconds,
        long maxResponseBytes, CancellationToken cancellationToken, CancellationToken run)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, run);
        timeout.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            if (form != null)
                request.Content = new FormUrlEncodedContent(form);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            var text = await ReadBody(response.Content, maxResponseBytes, timeout.Token).ConfigureAwait(false);
            if (text == null)
                return HttpResult.Failure(TooLargeError, (int)response.StatusCode);
            var contentType = response.Content.Headers.NonValidated.TryGetValues("Content-Type", out var values) ? values.ToString() : string.Empty;
            var status = (int)response.StatusCode;
            return response.IsSuccessStatusCode
                ? HttpResult.Success(text, contentType, status)
                : HttpResult.Failure($"HTTP {status}", status, text, contentType);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            throw;
        }
        catch (OperationCanceledException)
        {
            return HttpResult.Failure(TimeoutError);
        }
        catch (Exception e)
        {
            return HttpResult.Failure(e.Message);
        }
    }

    // Null when the body is longer than the limit; the rest of it is never read.
    private static async Task<string?> ReadBody(HttpContent content, long maxResponseBytes, CancellationToken cancellationToken)
    {
        if (maxResponseBytes <= 0)
            return await content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
        if (content.Headers.ContentLength > maxResponseBytes)
            return null;
        using var body = new MemoryStream();
        await using (var stream = await content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false))
        {
            var buffer = new byte[16384];
            int read;
            while ((read = await stream.ReadAsync(buffer, cancellationToken).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > maxResponseBytes)
                    return null;
                body.Write(buffer, 0, read);
            }
        }
        // Decoded like any other body: the declared character set, else UTF-8.
        using var copy = new ByteArrayContent(body.ToArray());
        copy.Headers.ContentType = content.Headers.ContentType;
        return await copy.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
    }

    private static Task<HttpResult> Deliver(Task<HttpResult> work, CancellationToken cancellationToken, CancellationToken run)
    {
        // Completed without asynchronous continuations, so whatever awaits the result resumes inside the drain on the main thread.
        // After a reset it is never completed: nothing that waits on it belongs to the new run.
        var delivered = new TaskCompletionSource<HttpResult>();
        work.ContinueWith(done => MainThread.Post(() =>
        {
            if (run.IsCancellationRequested)
                return;
            if (done.IsCanceled || cancellationToken.IsCancellationRequested)
                delivered.TrySetCanceled(cancellationToken);
            else if (done.IsFaulted)
                delivered.TrySetResult(HttpResult.Failure(done.Exception!.GetBaseException().Message));
            else
                delivered.TrySetResult(done.Result);
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return delivered.Task;
    }
}

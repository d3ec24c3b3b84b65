/*
 * Serves one fixed body over real HTTP for tests that need an actual connection. The constructor
 * finds a port, starts listening and launches Serve, which accepts requests in a loop and gives
 * each to its own Answer task, so a delayed reply does not hold up the next request. Dispose
 * closes the listener, which ends the loop.
 */
using System.Net;
using System.Text;

namespace Foundation.Tests.Data;

/// <summary>A one-path HTTP server on 127.0.0.1 that answers every GET with the same body and media type.</summary>
public sealed class TableServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _body;
    private readonly string _contentType;
    private readonly TimeSpan _delay;

    public TableServer(string body, string contentType, TimeSpan delay = default)
    {
        _body = body;
        _contentType = contentType;
        _delay = delay;
        for (var attempt = 0; ; attempt++)
        {
            // The random port may be taken, so a failed start is retried with another; the 21st
            // failure reaches the caller.
            var port = Random.Shared.Next(20000, 60000);
            Url = $"http://127.0.0.1:{port}/table/";
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add(Url);
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
            }
        }
        _ = Serve();
    }

    public string Url { get; }

    public int Requests { get; private set; }

    public void Dispose() => _listener.Close();

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Counted on acceptance, before the delay and the reply.
            Requests++;
            _ = Answer(context);
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        // The client may have given up during the delay, or the listener may have closed; the
        // failed write is then dropped.
        try
        {
            if (_delay > TimeSpan.Zero)
                await Task.Delay(_delay);
            var bytes = Encoding.UTF8.GetBytes(_body);
            context.Response.ContentType = _contentType;
            // The length is in UTF-8 bytes, which can exceed the number of characters.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }
}

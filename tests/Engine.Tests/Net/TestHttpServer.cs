/*
 * A loopback listener accepts connections on a background loop and serves each one in its own
 * task: read one request, record it, call the handler, wait out any delay, write the response and
 * close. The request list is shared between those tasks and the test thread, so it is locked on
 * both sides. Disposing cancels the token that ends the accept loop and pending delays.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Net;

/// <summary>A minimal HTTP/1.1 server on 127.0.0.1 that answers every request through a handler and records what it received.</summary>
public sealed class TestHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers don't collide. The real number is
    /// known once the listener has started, which the constructor does before Url can be read.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<Request, Response> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Request> _requests = new();

    public TestHttpServer(Func<Request, Response> handler)
    {
        _handler = handler;
        _listener.Start();
        // Off the caller's synchronization context, so it answers while a test pumps the game's frames.
        _ = Task.Run(AcceptLoop);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public IReadOnlyList<Request> Requests
    {
        get
        {
            // Hands out a copy made under the lock, so a caller can go through it while further
            // requests are being recorded.
            lock (_requests)
                return _requests.ToArray();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token or stopping the listener makes the pending accept throw,
                // which is how the loop normally ends.
                return;
            }
            // Not awaited, so further connections can be accepted while a delayed answer is still
            // waiting. Serve catches its own exceptions, so none is lost in the dropped task.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                // Recorded before the handler runs, so a test can see that a request has arrived
                // while its answer is still held back.
                lock (_requests)
                    _requests.Add(request);
                var response = _handler(request);
                if (response.Delay > TimeSpan.Zero)
                    await Task.Delay(response.Delay, _stop.Token);
                var body = Encoding.UTF8.GetBytes(response.Body);
                // Content-Length must count the encoded bytes, not the characters: "é" is one
                // character but two bytes. The connection closes after one response, so a request
                // is never looked for behind another.
                var head = new StringBuilder($"HTTP/1.1 {response.Status} Status\r\nContent-Length: {body.Length}\r\nConnection: close\r\n");
                if (response.ContentType != null)
                    head.Append($"Content-Type: {response.ContentType}\r\n");
                head.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
                await stream.WriteAsync(body);
            }
            catch (Exception)
            {
                // The client gave up (a time-out test) or the server stopped.
            }
        }
    }

    private static async Task<Request> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reading byte by byte stops exactly behind the blank line and leaves the body in the
        // stream for the read below. A read of 0 bytes means the client closed the connection,
        // which also ends the loop.
        while (!EndsWithBlankLine(buffer) && await stream.ReadAsync(one) == 1)
            buffer.Add(one[0]);
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n");
        var parts = lines[0].Split(' ');
        var headers = lines.Skip(1).Where(l => l.Contains(':'))
            .ToDictionary(l => l[..l.IndexOf(':')].Trim(), l => l[(l.IndexOf(':') + 1)..].Trim(), StringComparer.OrdinalIgnoreCase);
        // Without a Content-Length the body is taken as empty, as for a plain GET.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body);
        return new Request(parts[0], parts[1], headers, Encoding.UTF8.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> buffer) =>
        buffer.Count >= 4 && buffer[^4] == '\r' && buffer[^3] == '\n' && buffer[^2] == '\r' && buffer[^1] == '\n';

    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

    public sealed record Response(int Status, string Body, string? ContentType = "text/plain", TimeSpan Delay = default);
}

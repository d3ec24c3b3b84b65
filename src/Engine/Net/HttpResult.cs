namespace Engine.Net;

/// <summary>The outcome of one request. Failures (no connection, time-out, an HTTP error status) are results too.</summary>
public sealed record HttpResult
{
    public bool IsSuccess { get; init; }

    /// <summary>The HTTP status; 0 when no answer arrived.</summary>
    public int StatusCode { get; init; }

    /// <summary>The body as text (UTF-8 unless the answer names another character set); also kept for error statuses.</summary>
    public string Text { get; init; } = string.Empty;

    /// <summary>The Content-Type header as the server sent it ("text/csv", "text/csv; charset=utf-8"); empty when absent.</summary>
    public string ContentType { get; init; } = string.Empty;

    /// <summary>Why the request failed ("timeout", "HTTP 404", the connection error's text); empty on success.</summary>
    public string Error { get; init; } = string.Empty;

    public static HttpResult Success(string text, string contentType = "text/plain", int statusCode = 200) =>
        new() { IsSuccess = true, StatusCode = statusCode, Text = text, ContentType = contentType };

    public static HttpResult Failure(string error, int statusCode = 0, string text = "", string contentType = "") =>
        new() { IsSuccess = false, StatusCode = statusCode, Text = text, ContentType = contentType, Error = error };
}

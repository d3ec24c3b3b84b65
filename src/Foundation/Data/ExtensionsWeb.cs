using Engine.Diagnostics;
using Engine.Net;

namespace Foundation.Data;

public static class ExtensionsWeb
{
    /// <summary>The media type of the answer as the HTTP client reports it; empty, with an error logged, when it cannot.</summary>
    public static string GetContentType(this HttpResult? handler)
    {
        if (handler != null)
            return handler.ContentType;
        Log.Error(string.Format("{0} is not available in {1}", nameof(GetContentType), "null"));
        return string.Empty;
    }
}

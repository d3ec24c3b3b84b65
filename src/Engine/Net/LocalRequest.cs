namespace Engine.Net;

/// <summary>A request to a built-in endpoint ("local://name/path?query"), handed to the endpoint's handler.</summary>
/// <param name="Method">"GET" or "POST".</param>
/// <param name="Url">The whole address.</param>
/// <param name="Form">The posted fields in order; empty for a GET.</param>
public sealed record LocalRequest(string Method, Uri Url, IReadOnlyList<KeyValuePair<string, string>> Form)
{
    /// <summary>The endpoint's name, the host part of the address.</summary>
    public string Name => Url.Host;

    /// <summary>The path after the name, "/" when there is none.</summary>
    public string Path => Url.AbsolutePath;

    /// <summary>The query with its leading "?", or empty.</summary>
    public string Query => Url.Query;
}

using Engine.Assets;

namespace Engine.Net;

/// <summary>
/// "local://content/PATH" answers the file at PATH under the content folder, as a server would send it: tables as
/// tab- or comma-separated text, the rest as plain text. The shipped tables "download" from here when the game has
/// no server of its own. Only files inside the content folder are served.
/// </summary>
internal static class ContentEndpoint
{
    public const string Name = "content";

    public static HttpResult Answer(LocalRequest request)
    {
        var root = Path.GetFullPath(Resources.ContentRoot);
        var relative = Uri.UnescapeDataString(request.Path).TrimStart('/');
        var file = Path.GetFullPath(Path.Combine(root, relative));
        if (!file.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return HttpResult.Failure("HTTP 403", 403);
        if (!File.Exists(file))
            return HttpResult.Failure("HTTP 404", 404);
        return HttpResult.Success(File.ReadAllText(file), ContentTypeOf(file));
    }

    private static string ContentTypeOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".tsv" => "text/tab-separated-values",
        ".csv" => "text/csv",
        ".json" => "application/json",
        _ => "text/plain",
    };
}

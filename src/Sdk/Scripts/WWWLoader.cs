using Engine.Diagnostics;
using Engine.Loop;
using Engine.Net;
using Engine.Scenes;

namespace Sdk.Scripts;

/// <summary>
/// The SDK's one-shot web requests: a GET, or a form POST, with a time-out in whole seconds (at least 1), whose
/// outcome reaches the callback once, on the main thread. An error status is a failure even when the server sent a
/// body; a body above 1 MiB is not read and fails too. Requests run on one loader object that survives scene loads.
/// </summary>
public sealed class WWWLoader : Component
{
    public const string ObjectName = "WWWLoader";
    public const long MaxResponseBytes = 1024 * 1024;
    private const int MinTimeoutSeconds = 1;

    private static WWWLoader? instance;

    /// <summary>Starts a request and returns at once. <paramref name="postData"/> (fields in order) makes it a form POST.</summary>
    public static void Load(string link, float breakTime, Action<WWWLoaderResult>? callback,
        IReadOnlyList<KeyValuePair<string, string>>? postData = null)
    {
        ArgumentNullException.ThrowIfNull(link);
        if (instance is not { IsDestroyed: false })
        {
            var node = new Node(ObjectName);
            instance = node.AddComponent<WWWLoader>();
            Node.DontDestroyOnLoad(node);
        }
        instance.Request(link, TimeoutSeconds(breakTime), callback, postData).Forget();
    }

    /// <summary>The time-out a request gets: whole seconds, at least one.</summary>
    public static int TimeoutSeconds(float breakTime) =>
        float.IsNaN(breakTime) || breakTime < MinTimeoutSeconds ? MinTimeoutSeconds : (int)MathF.Min(breakTime, int.MaxValue);

    private async Task Request(string link, int timeoutSeconds, Action<WWWLoaderResult>? callback,
        IReadOnlyList<KeyValuePair<string, string>>? postData)
    {
        var reply = postData == null
            ? await Http.Get(link, timeoutSeconds, maxResponseBytes: MaxResponseBytes)
            : await Http.PostForm(link, postData, timeoutSeconds, maxResponseBytes: MaxResponseBytes);
        var result = reply.IsSuccess
            ? new WWWLoaderResult(WWWLoaderResultStatus.Success, reply.Text)
            : new WWWLoaderResult(WWWLoaderResultStatus.Fail, reply.Error);
        try
        {
            callback?.Invoke(result);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    internal static void Reset() => instance = null;
}

using Engine.Injection;
using Engine.Loop;
using Engine.Scenes;
using Newtonsoft.Json;

namespace Framework.Ads;

/// <summary>
/// Names the place of the interface it sits in as an ad context while it lives: retained when it starts (a blank name
/// retains nothing), released one frame after it is destroyed.
/// </summary>
public sealed class AdsContext : Component
{
    [JsonProperty("name")]
    private string name = string.Empty;

    [NonSerialized]
    [Inject]
    private AdsController ads = null!;

    [NonSerialized]
    private AdsController.Context? context;

    /// <summary>The context's name (not the node's).</summary>
    [JsonIgnore]
    public new string Name
    {
        get => name;
        set => name = value;
    }

    protected override void Start()
    {
        if (!string.IsNullOrWhiteSpace(name))
            context = ads.RetainContext(name);
    }

    protected override void OnDestroy()
    {
        if (context == null)
            return;
        ReleaseNextFrame(context).Forget();
        context = null;
    }

    // The component's own routines end with it, so the release waits outside of them.
    private static async Task ReleaseNextFrame(AdsController.Context retained)
    {
        await Waits.NextFrame();
        retained.Dispose();
    }
}

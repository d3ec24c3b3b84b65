using Engine.Injection;
using Engine.Scenes;
using Newtonsoft.Json;

namespace Framework.Analytics;

/// <summary>Counts one more of a named property when it first runs: how often a scene or window was reached.</summary>
public sealed class AnalyticalBehaviour : Component
{
    [JsonProperty("startProperty")]
    private string startProperty = string.Empty;

    [NonSerialized]
    [Inject]
    private AnalyticsController analytics = null!;

    [JsonIgnore]
    public string StartProperty
    {
        get => startProperty;
        set => startProperty = value;
    }

    protected override void Start()
    {
        if (!string.IsNullOrWhiteSpace(startProperty))
            analytics.Inc(startProperty);
    }
}

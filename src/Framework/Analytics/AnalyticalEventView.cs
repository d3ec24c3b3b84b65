using Engine.Injection;
using Engine.Scenes;
using Newtonsoft.Json;

namespace Framework.Analytics;

/// <summary>Sends its event with an "id" parameter; meant to be bound to interface events.</summary>
public sealed class AnalyticalEventView : Component
{
    [JsonProperty("eventName")]
    private string eventName = string.Empty;

    [NonSerialized]
    [Inject]
    private AnalyticsController analytics = null!;

    [JsonIgnore]
    public string EventName
    {
        get => eventName;
        set => eventName = value;
    }

    public void LogEvent(string id) => analytics.LogEvent(eventName, ("id", id));
}

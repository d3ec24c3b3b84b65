using Engine.Injection;
using Engine.Scenes;
using Newtonsoft.Json;

namespace Framework.Analytics;

/// <summary>
/// One tracked property that interface events change: created at 0 when the component first runs, then raised, lowered
/// or set. Nothing happens while the name is blank.
/// </summary>
public sealed class AnalyticalManualProperty : Component
{
    [JsonProperty("property")]
    private string property = string.Empty;

    [NonSerialized]
    [Inject]
    private AnalyticsController analytics = null!;

    [JsonIgnore]
    public string Property
    {
        get => property;
        set => property = value;
    }

    /// <summary>Whether a property name is set.</summary>
    public bool HasProperty => !string.IsNullOrWhiteSpace(property);

    public void IncProperty()
    {
        if (HasProperty)
            analytics.Inc(property);
    }

    public void DecProperty()
    {
        if (HasProperty)
            analytics.Dec(property);
    }

    public void Set(int value)
    {
        if (HasProperty)
            analytics.Set(property, value);
    }

    protected override void Start()
    {
        if (HasProperty)
            analytics.SetDefault(property, 0);
    }
}

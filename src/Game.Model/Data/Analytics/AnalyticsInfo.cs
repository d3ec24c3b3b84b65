using Game.Data.Units;
using Newtonsoft.Json;

namespace Game.Data.Analytics;

/// <summary>The game's analytics settings: the framework's names and switches, and which units are guests and which staff.</summary>
public sealed class AnalyticsInfo : Framework.Analytics.AnalyticsInfo
{
    [JsonProperty("guestsGroup")]
    private UnitsGroup? guestsGroup;

    [JsonProperty("staffGroup")]
    private UnitsGroup? staffGroup;

    public AnalyticsInfo()
    {
    }

    /// <summary>A configuration given in code: the framework's defaults with these groups.</summary>
    public AnalyticsInfo(UnitsGroup? guestsGroup, UnitsGroup? staffGroup)
    {
        this.guestsGroup = guestsGroup;
        this.staffGroup = staffGroup;
    }

    /// <summary>The group whose count is reported as the guests; none reports no guests.</summary>
    [JsonIgnore]
    public UnitsGroup? GuestsGroup => guestsGroup;

    /// <summary>The group whose count is the staff; none counts no hires or fires.</summary>
    [JsonIgnore]
    public UnitsGroup? StaffGroup => staffGroup;
}

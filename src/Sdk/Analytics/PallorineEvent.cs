using Newtonsoft.Json;

namespace Sdk.Analytics;

/// <summary>
/// One record for the publisher's collector, self-contained: ids, session, play time, device, consent, versions,
/// revenue and the event's and user's properties. Its JSON form (the members in this order) is what the collector
/// reads and what the stored queue keeps.
/// </summary>
public sealed class PallorineEvent
{
    public const int Waiting = 0;
    public const int Sending = 1;

    [JsonProperty(Order = 1)] public int status;
    [JsonProperty(Order = 2)] public string euid = string.Empty;
    [JsonProperty(Order = 3)] public string uuid = string.Empty;
    [JsonProperty(Order = 4)] public string device_id = string.Empty;
    [JsonProperty(Order = 5)] public string user_id = string.Empty;
    [JsonProperty(Order = 6)] public bool is_test;
    [JsonProperty(Order = 7)] public string session_id = string.Empty;
    [JsonProperty(Order = 8)] public int session_counter;
    [JsonProperty(Order = 9)] public double playing_time_in_game;
    [JsonProperty(Order = 10)] public string event_name = string.Empty;
    [JsonProperty(Order = 11)] public long event_time;
    [JsonProperty(Order = 12)] public long event_upload_time;
    [JsonProperty(Order = 13)] public string install_time = string.Empty;
    [JsonProperty(Order = 14)] public string bundle_id = string.Empty;
    [JsonProperty(Order = 15)] public bool is_rooted;
    [JsonProperty(Order = 16)] public string platform = string.Empty;
    [JsonProperty(Order = 17)] public string os = string.Empty;
    [JsonProperty(Order = 18)] public string os_version = string.Empty;
    [JsonProperty(Order = 19)] public string gaid = string.Empty;
    [JsonProperty(Order = 20)] public string idfa = string.Empty;
    [JsonProperty(Order = 21)] public string country = string.Empty;
    [JsonProperty(Order = 22)] public string language = string.Empty;
    [JsonProperty(Order = 23)] public bool has_consent;
    [JsonProperty(Order = 24)] public bool att_status;
    [JsonProperty(Order = 25)] public string appsflyer_device_id = string.Empty;
    [JsonProperty(Order = 26)] public string amplitude_device_id = string.Empty;
    [JsonProperty(Order = 27)] public string referrer = string.Empty;
    [JsonProperty(Order = 28)] public string lib_version = string.Empty;
    [JsonProperty(Order = 29)] public string start_version = string.Empty;
    [JsonProperty(Order = 30)] public string version = string.Empty;
    [JsonProperty(Order = 31)] public double revenue;
    [JsonProperty(Order = 32)] public string product_id = string.Empty;
    [JsonProperty(Order = 33)] public string validation_data = string.Empty;
    [JsonProperty(Order = 34)] public string device_model = string.Empty;
    [JsonProperty(Order = 35)] public string device_name = string.Empty;
    [JsonProperty(Order = 36)] public string device_carrier = string.Empty;
    [JsonProperty(Order = 37)] public string event_properties = "{}";
    [JsonProperty(Order = 38)] public string user_properties = "{}";

    /// <summary>The record's JSON form: compact, every member present, unset texts empty.</summary>
    public string ToJson() => JsonConvert.SerializeObject(this, SerializerSettings);

    internal static readonly JsonSerializerSettings SerializerSettings = new()
    {
        Formatting = Formatting.None,
        // A stored null keeps the member's default, so unset texts stay empty.
        NullValueHandling = NullValueHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        FloatParseHandling = FloatParseHandling.Double,
        DateParseHandling = DateParseHandling.None,
        Culture = System.Globalization.CultureInfo.InvariantCulture,
    };

    /// <summary>The collector's reply to a post.</summary>
    public sealed class PallorineEventResponse
    {
        public string? server_time;
        public string? install_time;
    }
}

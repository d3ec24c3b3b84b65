using Newtonsoft.Json;

namespace Sdk.Consent;

/// <summary>The player's consent answers, stored as one JSON object with the field names as keys.</summary>
public sealed class MorvenixConsentDialogData
{
    [JsonProperty(Order = 1)]
    public AskState AskState;

    /// <summary>Personalised ads and analytics are allowed.</summary>
    [JsonProperty(Order = 2)]
    public bool ShowPersonalized;

    /// <summary>The player falls under the EU consent law.</summary>
    [JsonProperty(Order = 3)]
    public bool UnderLaw;

    /// <summary>Age handed in by the caller; 0 when unknown.</summary>
    [JsonProperty(Order = 4)]
    public int UserAge;

    /// <summary>The country code from the SIM card (as reported) or the region check (upper case); empty or null when unknown.</summary>
    [JsonProperty(Order = 5)]
    public string? Country;

    public MorvenixConsentDialogData()
    {
    }

    /// <summary>From a consent value the native part holds: 1 or more is an answer (1 allows personalisation); 0 or less is none.</summary>
    public MorvenixConsentDialogData(int allowPersonalization)
    {
        if (allowPersonalization < 1)
            return;
        UnderLaw = true;
        AskState = AskState.PersonalizationAnswered;
        ShowPersonalized = allowPersonalization == 1;
    }

    public string ToJson() => JsonConvert.SerializeObject(this, Formatting.None);

    /// <summary>The record a stored text holds; null for an empty text, one that does not parse, or one that is not an object.</summary>
    public static MorvenixConsentDialogData? FromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
            return null;
        try
        {
            return JsonConvert.DeserializeObject<MorvenixConsentDialogData>(json, new JsonSerializerSettings
            {
                MissingMemberHandling = MissingMemberHandling.Ignore,
            });
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

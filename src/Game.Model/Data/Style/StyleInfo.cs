using Engine.Assets;
using Engine.Diagnostics;
using Engine.Mathematics;
using Newtonsoft.Json;

namespace Game.Data.Style;

/// <summary>
/// The game's shared look: the colours of good and bad numbers, the blinking highlights of modules that can be
/// built (vacant) or are built (owned), and the lengths of the interface's show and hide animations. Data only:
/// the world's views and the interface read it.
/// </summary>
public sealed class StyleInfo : Asset
{
    public const float MaxDuration = 1f;

    // Colors; a file that leaves one out gets plain white text rather than invisible text.
    [JsonProperty("positiveTextColor")]
    private Color positiveTextColor = Color.White;

    [JsonProperty("negativeTextColor")]
    private Color negativeTextColor = Color.White;

    // Selection Highlight
    [JsonProperty("blinkSpeed")]
    private float blinkSpeed = 1f;

    [JsonProperty("highlightVacant")]
    private BlinkingMaterial highlightVacant = new();

    [JsonProperty("highlightOwned")]
    private BlinkingMaterial highlightOwned = new();

    // Animations, in seconds
    [JsonProperty("durationShow")]
    private float durationShow;

    [JsonProperty("durationHide")]
    private float durationHide;

    /// <summary>Text colour of positive values and of conditions that are met.</summary>
    [JsonIgnore]
    public Color PositiveTextColor => positiveTextColor;

    /// <summary>Text colour of negative values and of conditions that are not met.</summary>
    [JsonIgnore]
    public Color NegativeTextColor => negativeTextColor;

    /// <summary>How fast the highlights run through their colours: the sine of real seconds times it.</summary>
    [JsonIgnore]
    public float BlinkSpeed => blinkSpeed;

    /// <summary>The highlight of modules not yet owned.</summary>
    [JsonIgnore]
    public BlinkingMaterial HighlightVacant => highlightVacant;

    /// <summary>The highlight of owned modules.</summary>
    [JsonIgnore]
    public BlinkingMaterial HighlightOwned => highlightOwned;

    /// <summary>Seconds, 0 to 1: length of show animations.</summary>
    [JsonIgnore]
    public float DurationShow => durationShow;

    /// <summary>Seconds, 0 to 1: length of hide animations.</summary>
    [JsonIgnore]
    public float DurationHide => durationHide;

    protected override void OnEnable()
    {
        durationShow = Held(nameof(durationShow), durationShow);
        durationHide = Held(nameof(durationHide), durationHide);
    }

    // Hand-written content is held to what the authoring tool allows.
    private float Held(string field, float seconds)
    {
        if (seconds is >= 0f and <= MaxDuration)
            return seconds;
        var held = float.IsNaN(seconds) ? 0f : Math.Clamp(seconds, 0f, MaxDuration);
        Log.Error(string.Format("{0}: {1}", Name, $"{field} {seconds} s is outside 0..{MaxDuration}; {held} s is used"), this);
        return held;
    }
}

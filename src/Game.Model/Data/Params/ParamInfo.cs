using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.Serialization;
using Engine.Assets;
using Engine.Mathematics;
using Foundation.Localization;
using Framework.Utils;
using Newtonsoft.Json;

namespace Game.Data.Params;

/// <summary>
/// The configuration of one param: its allowed range, icon and colours, favourable sign, how it gets its value,
/// how its value is written for the player, and the params linked to it.
/// </summary>
public sealed partial class ParamInfo
{
    public const int MaxPrecision = 3;

    private static readonly string[] FixedFormats = { "F0", "F1", "F2", "F3" };

    // Whole seconds, so that the tick count of the largest one still fits a time span.
    private const double MaxSpanSeconds = long.MaxValue / TimeSpan.TicksPerSecond;

    [JsonProperty]
    private ParamId? id;

    [JsonProperty]
    private DoubleRange range = new(double.NegativeInfinity, double.PositiveInfinity);

    [JsonProperty]
    private ImageAsset? icon;

    [JsonProperty]
    private Color iconColor;

    [JsonProperty]
    private Color additionalColor;

    [JsonProperty]
    private ParamCharge charge = ParamCharge.Neutral;

    [JsonProperty]
    private ParamFormat format = ParamFormat.Precision;

    [JsonProperty]
    private int precision;

    [JsonProperty]
    private ParamBehaviour behaviour = ParamBehaviour.Evaluable;

    [JsonProperty]
    private LinkedParam[] links = [];

    public ParamInfo()
    {
    }

    /// <summary>A configuration made in code; what is not given keeps the default of an authored record.</summary>
    public ParamInfo(ParamId? id, DoubleRange? range = null, ParamFormat format = ParamFormat.Precision, int precision = 0,
        ParamBehaviour behaviour = ParamBehaviour.Evaluable, ParamCharge charge = ParamCharge.Neutral, ImageAsset? icon = null,
        Color iconColor = default, Color additionalColor = default, IEnumerable<LinkedParam>? links = null)
    {
        this.id = id;
        if (range is { } given)
            this.range = given;
        this.format = format;
        this.precision = precision;
        this.behaviour = behaviour;
        this.charge = charge;
        this.icon = icon;
        this.iconColor = iconColor;
        this.additionalColor = additionalColor;
        this.links = links?.ToArray() ?? [];
    }

    [JsonIgnore]
    public ParamId? Id => id;

    [JsonIgnore]
    public DoubleRange Range => range;

    [JsonIgnore]
    public ImageAsset? Icon => icon;

    [JsonIgnore]
    public Color IconColor => iconColor;

    [JsonIgnore]
    public Color AdditionalColor => additionalColor;

    [JsonIgnore]
    public ParamCharge Charge => charge;

    [JsonIgnore]
    public ParamBehaviour Behaviour => behaviour;

    /// <summary>The param linked for <paramref name="purpose"/>: the first such link, when its param is set.</summary>
    public bool TryGet(LinkedParamPurpose purpose, [NotNullWhen(true)] out ParamId? paramId)
    {
        foreach (var link in links)
        {
            if (link == null || link.Purpose != purpose)
                continue;
            paramId = link.Param;
            return paramId != null;
        }
        paramId = null;
        return false;
    }

    /// <summary>The value as the player reads it, by the param's format.</summary>
    public string FormatValue(double value)
    {
        switch (format)
        {
            case ParamFormat.Precision:
                return value.ToString(FixedFormats[Math.Clamp(precision, 0, MaxPrecision)], CultureInfo.CurrentCulture);
            case ParamFormat.PostfixNotation:
                return value.ToPostfixNotation(trailingZeros: false);
            case ParamFormat.DurationColon:
                return TryGetSpan(value, out var span) ? span.ToString("g", CultureInfo.CurrentCulture) : Invariant(value);
            case ParamFormat.DurationCompact:
                return TryGetSpan(value, out var compact) ? compact.ToLocalizedShort(string.Empty) : Invariant(value);
            default:
                return Invariant(value);
        }
    }

    /// <summary>The text after the param's icon, or after ">_< " when it has none.</summary>
    public string FormatLabel(string text)
    {
        if (icon == null)
            return ">_< " + text;
        return "<sprite color=#" + iconColor.ToHtmlRgb() + " name=" + icon.Name + "> " + text;
    }

    public string FormatLabel(double value) => FormatLabel(FormatValue(value));

    // Authored bounds may be reversed.
    [OnDeserialized]
    private void OnDeserialized(StreamingContext context)
    {
        range.Validate();
        links ??= [];
    }

    // Seconds that fit a time span; NaN, infinities and values past its limits do not.
    private static bool TryGetSpan(double seconds, out TimeSpan span)
    {
        if (double.IsFinite(seconds) && Math.Abs(seconds) <= MaxSpanSeconds)
        {
            span = TimeSpan.FromSeconds(seconds);
            return true;
        }
        span = default;
        return false;
    }

    private static string Invariant(double value) => value.ToString(CultureInfo.InvariantCulture);
}

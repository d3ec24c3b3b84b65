using System.Globalization;
using System.Runtime.Serialization;
using Foundation.Localization;
using Framework.Utils;
using Morvenix.Helpers;
using Newtonsoft.Json;

namespace Core.Stats.Data;

/// <summary>One stat of the stats asset: its id, default value, display format and, for a custom stat, its controller.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class StatInfo : IStatInfo
{
    public const int DefaultFormatPrecision = 2;
    public const int MaxFormatPrecision = 5;

    [JsonProperty]
    private string id;

    [JsonProperty]
    private double defaultValue;

    [JsonProperty]
    private IStatController? controller;

    [JsonProperty]
    private StatFormat format;

    [JsonProperty]
    private int formatPrecision = DefaultFormatPrecision;

    private StatInfo()
        : this(string.Empty)
    {
    }

    /// <param name="formatPrecision">Decimals of <see cref="StatFormat.Precision"/>, kept within 0 to 5.</param>
    public StatInfo(string id, double defaultValue = 0d, StatFormat format = StatFormat.Precision, int formatPrecision = DefaultFormatPrecision)
    {
        this.id = id;
        this.defaultValue = defaultValue;
        this.format = format;
        this.formatPrecision = Math.Clamp(formatPrecision, 0, MaxFormatPrecision);
    }

    /// <summary>A custom stat, under its controller's id.</summary>
    public StatInfo(IStatController controller, double defaultValue = 0d, StatFormat format = StatFormat.Precision, int formatPrecision = DefaultFormatPrecision)
        : this(controller.Id, defaultValue, format, formatPrecision)
    {
        this.controller = controller;
    }

    public string Id => id;

    public double DefaultValue => defaultValue;

    public IStatController? Controller => controller;

    public bool IsCustom => controller != null;

    public string Format(double value) => format switch
    {
        StatFormat.Precision => value.ToString("F" + formatPrecision.ToString(CultureInfo.InvariantCulture), CultureInfo.CurrentCulture),
        StatFormat.PostfixNotation => value.ToPostfixNotation(trailingZeros: false),
        StatFormat.Boolean => Localizator.Get(Math.Abs(value) < Const.Tiny ? "No" : "Yes"),
        _ => value.ToString(CultureInfo.InvariantCulture),
    };

    [OnSerializing]
    private void OnSerializing(StreamingContext context)
    {
        if (controller != null)
            id = controller.Id;
    }

    // A negative count of decimals would fail every formatting; more than the editor offers is cut back.
    [OnDeserialized]
    private void OnDeserialized(StreamingContext context) => formatPrecision = Math.Clamp(formatPrecision, 0, MaxFormatPrecision);
}

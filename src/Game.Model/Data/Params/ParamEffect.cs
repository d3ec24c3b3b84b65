using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Framework.Utils;
using Newtonsoft.Json;

namespace Game.Data.Params;

/// <summary>One change a source makes to a param: an amount added to it, or a factor it is multiplied by.</summary>
public sealed class ParamEffect
{
    /// <summary>The title ending of a price column: "MoneySoft_cost" takes the cell's amount away.</summary>
    public const string CostPostfix = "cost";

    [JsonProperty("param")]
    private ParamId? paramId;

    [JsonProperty]
    private bool isMultiplier;

    [JsonProperty]
    private double value;

    private ParamEffect()
    {
    }

    public ParamEffect(ParamId? param, bool isMultiplier, double value)
    {
        paramId = param;
        this.isMultiplier = isMultiplier;
        this.value = value;
    }

    [JsonIgnore]
    public ParamId? ParamId => paramId;

    [JsonIgnore]
    public bool IsMultiplier => isMultiplier;

    /// <summary>The amount added, or the factor.</summary>
    [JsonIgnore]
    public double Value => value;

    /// <summary>
    /// The effect of one balance-table cell: the column title names the param (with "_cost" in any letter case
    /// for a price, which is subtracted) and the cell holds a finite number in the invariant format. Unknown
    /// titles, empty cells, words, percentages and numbers out of the double range give no effect.
    /// </summary>
    public static bool TryParse(string? textId, string? textValue, [NotNullWhen(true)] out ParamEffect? effect)
    {
        effect = null;
        if (textId == null)
            return false;
        var name = textId;
        var sign = 1d;
        var underscore = textId.LastIndexOf('_');
        if (underscore > 0 && textId.AsSpan(underscore + 1).Equals(CostPostfix, StringComparison.OrdinalIgnoreCase))
        {
            name = textId[..underscore];
            sign = -1d;
        }
        if (!ParamIds.TryGet(name, out var param))
            return false;
        if (!Is.Double(textValue, out var number) || !double.IsFinite(number))
            return false;
        effect = new ParamEffect(param, isMultiplier: false, sign * number);
        return true;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}={1}", paramId, value);
}

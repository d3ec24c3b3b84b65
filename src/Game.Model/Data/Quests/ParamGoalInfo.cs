using System.Globalization;
using Framework.Utils;
using Game.Data.Params;
using Newtonsoft.Json;

namespace Game.Data.Quests;

/// <summary>
/// The goal of a quest over one param of every counted module: the values are summed, their maximum taken, or the
/// modules at or above a threshold counted, and the result must reach <see cref="Value"/>. In the table the
/// arguments are the param, then optionally the aggregator (Level;Max) or the threshold (Level;CountGreaterOrEqual=3).
/// </summary>
public sealed class ParamGoalInfo : IQuestGoalInfo
{
    public enum AggregatorType
    {
        Sum = 0,
        Max = 1,
        CountGreaterOrEqual = 2,
    }

    private static readonly Func<double, double, double> SumAggregator = static (sum, add) => sum + add;
    private static readonly Func<double, double, double> MaxAggregator = static (sum, add) => sum < add ? add : sum;
    private static readonly Func<double, double, double> CountAllAggregator = static (sum, _) => sum + 1d;

    [JsonProperty]
    private ParamId? param;

    [JsonProperty]
    private AggregatorType aggregator;

    [JsonProperty]
    private double aggregatorNumber;

    [JsonProperty]
    private double value;

    public ParamGoalInfo()
    {
    }

    public ParamGoalInfo(ParamId param, AggregatorType aggregator, double aggregatorNumber, double value)
    {
        this.param = param;
        this.aggregator = aggregator;
        this.aggregatorNumber = aggregatorNumber;
        this.value = value;
    }

    /// <summary>The configuration of the param, once <see cref="Init"/> found it.</summary>
    [JsonIgnore]
    public ParamInfo? ParamInfo { get; private set; }

    [JsonIgnore]
    public ParamId? ParamId => param;

    /// <summary>(result so far, next value) to the new result, folded over the counted values from 0.</summary>
    [JsonIgnore]
    public Func<double, double, double> Aggregator => aggregator switch
    {
        AggregatorType.Sum => SumAggregator,
        AggregatorType.Max => MaxAggregator,
        AggregatorType.CountGreaterOrEqual => (sum, add) => add >= aggregatorNumber ? sum + 1d : sum,
        _ => CountAllAggregator,
    };

    /// <summary>The threshold of <see cref="AggregatorType.CountGreaterOrEqual"/>.</summary>
    [JsonIgnore]
    public double AggregatorNumber => aggregatorNumber;

    [JsonIgnore]
    public double Value => value;

    /// <summary>Called by the container: the configuration of the param; an unconfigured param leaves it as it was.</summary>
    public void Init(ParamsInfo paramsInfo)
    {
        if (paramsInfo.TryGet(param, out var info))
            ParamInfo = info;
    }

    /// <summary>A count as a whole number; any other value as the param writes it.</summary>
    public string Format(double value) => aggregator == AggregatorType.CountGreaterOrEqual
        ? value.ToString("F0", CultureInfo.CurrentCulture)
        : FormatParam(value);

    /// <summary>The value as the param writes it; in the invariant format while the param has no configuration.</summary>
    public string FormatParam(double value) => ParamInfo?.FormatValue(value) ?? value.ToString(CultureInfo.InvariantCulture);

    /// <summary>With p the param's localization id: p@Aggregator and the threshold, p@Aggregator, then p.</summary>
    public IEnumerable<string> EnumerateLocalizationSuffixes()
    {
        var p = param?.ToLocalizationId() ?? string.Empty;
        yield return string.Format(CultureInfo.InvariantCulture, "{0}@{1}{2}", p, aggregator, aggregatorNumber);
        yield return string.Format(CultureInfo.InvariantCulture, "{0}@{1}", p, aggregator);
        yield return p;
    }

    /// <summary>Registers the goal creator under the empty name.</summary>
    public static void Register() => QuestInfoFactory.Register<ParamGoalInfo>(Create);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}@{1}{2}>={3}", param?.Name, aggregator, aggregatorNumber, value);

    // A number that is not finite counts as none, so that it cannot make a goal unreachable or a threshold meaningless.
    private static double Number(string? text) => Is.Double(text, out var number) && double.IsFinite(number) ? number : 0d;

    private static ParamGoalInfo? Create(IReadOnlyDictionary<string, string> args)
    {
        if (!args.TryGetValue(QuestInfoFactory.PositionKey(0), out var name) || !ParamIds.TryGet(name, out var paramId))
            return null;
        var aggregator = AggregatorType.Sum;
        var threshold = 0d;
        if (args.TryGetValue(QuestInfoFactory.PositionKey(1), out var kind))
        {
            if (Is.Enum(kind, out AggregatorType named))
                aggregator = named;
            else if (Is.Int(kind, out var number))
                aggregator = (AggregatorType)number;
        }
        else if (args.TryGetValue(nameof(AggregatorType.CountGreaterOrEqual), out var number))
        {
            aggregator = AggregatorType.CountGreaterOrEqual;
            threshold = Number(number);
        }
        return new ParamGoalInfo(paramId, aggregator, threshold, Number(args.GetValueOrDefault(QuestInfoFactory.ValueArgument)));
    }
}

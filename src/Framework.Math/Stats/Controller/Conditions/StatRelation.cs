using System.Globalization;
using Engine.Diagnostics;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json;

namespace Core.Stats.Controller.Conditions;

/// <summary>
/// An authored relation of a stat to a number or to another stat, evaluated when the stats controller is injected
/// and again at every change of a stat it reads.
/// </summary>
public sealed class StatRelation : ReactiveCondition, IDisposable
{
    [JsonProperty]
    private Operand left = Operand.Stat;

    [JsonProperty]
    private string leftStatId = string.Empty;

    [JsonProperty]
    private double leftConstant = 0d;

    [JsonProperty]
    private RelationOperator @operator = RelationOperator.GreaterOrEqual;

    [JsonProperty]
    private Operand right = Operand.Constant;

    [JsonProperty]
    private string rightStatId = string.Empty;

    [JsonProperty]
    private double rightConstant;

    private IReadOnlyReactive<double>? leftStat;
    private IReadOnlyReactive<double>? rightStat;
    private double leftValue;
    private double rightValue;

    public StatRelation()
    {
    }

    /// <summary>The stat <paramref name="leftStatId"/> against a whole number.</summary>
    public StatRelation(string leftStatId, RelationOperator @operator, int rightConstant)
    {
        this.leftStatId = leftStatId;
        this.@operator = @operator;
        this.rightConstant = rightConstant;
    }

    public enum Operand
    {
        Stat = 0,
        Constant = 1,
    }

    /// <summary>The container calls it when it injects the relation: reads the stats, listens to them and evaluates.</summary>
    public void Init(StatsController controller)
    {
        Dispose();
        leftValue = Read(controller, left, leftStatId, leftConstant, OnLeftChanged, out leftStat);
        rightValue = Read(controller, right, rightStatId, rightConstant, OnRightChanged, out rightStat);
        Check();
    }

    public void Dispose()
    {
        leftStat?.OnChanged.RemoveListener(OnLeftChanged);
        rightStat?.OnChanged.RemoveListener(OnRightChanged);
        leftStat = null;
        rightStat = null;
    }

    /// <summary>"wins(3)≥5": a stat as its id and current value, a constant as its number.</summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", Text(left, leftStatId, leftValue, leftConstant), @operator.ToChar(), Text(right, rightStatId, rightValue, rightConstant));

    private static double Read(StatsController controller, Operand operand, string statId, double constant, Action<double> listener, out IReadOnlyReactive<double>? stat)
    {
        stat = null;
        if (operand == Operand.Constant || string.IsNullOrWhiteSpace(statId))
            return constant;
        stat = controller.Get(statId);
        stat.OnChanged.AddListener(listener);
        return stat.Value;
    }

    private static string Text(Operand operand, string statId, double value, double constant) => operand == Operand.Constant
        ? constant.ToString(CultureInfo.InvariantCulture)
        : string.Format(CultureInfo.InvariantCulture, "{0}({1})", statId, value);

    private void OnLeftChanged(double value)
    {
        leftValue = value;
        Check();
    }

    private void OnRightChanged(double value)
    {
        rightValue = value;
        Check();
    }

    private void Check()
    {
        var l = leftValue;
        var r = rightValue;
        // A NaN side has no order, so no order relation holds for it.
        int? order = l < r ? -1 : l > r ? 1 : l == r ? 0 : null;
        if (@operator.Holds(AreEqual(l, r), order) is { } holds)
            SetValue(holds);
        else
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Operator '{0}' is not implemented", @operator));
    }

    // Equal values first, so 0 = 0 holds where the ratio has no value.
    private static bool AreEqual(double l, double r) => l == r || System.Math.Abs(1d - l / r) < float.Epsilon;
}

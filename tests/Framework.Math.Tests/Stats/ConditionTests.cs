/*
 * Checks conditions that hold a bool and raise it as their inputs change. Relation compares
 * reactive values or constants, StatRelation compares stats or constants once Init has given it a
 * controller, and All and Any combine other conditions. Groups listen to their conditions and
 * evaluate again only when a report could change their result. Most tests attach a listener first
 * and then change an input, so the raised list shows exactly when an evaluation took place.
 */
using Core.Stats.Controller;
using Core.Stats.Controller.Conditions;
using Core.Stats.Data;
using Engine.Assets;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json;

namespace Framework.Math.Tests.Stats;

public sealed class ConditionTests : StatsFixture
{
    [Fact]
    public void GroupsOverNoConditionsEvaluateOnceWhenInjected()
    {
        var scope = BuildScope(new StatsInfo(), new StatsSlot());
        var all = new All();
        var any = new Any();
        var raised = new List<string>();
        // The listeners must be in place before Inject, because an empty group evaluates at that
        // moment and has no condition that could raise it later.
        all.OnChanged.AddListener(v => raised.Add("all " + v));
        any.OnChanged.AddListener(v => raised.Add("any " + v));

        scope.Inject(all);
        scope.Inject(any);

        Assert.Equal(["all True", "any False"], raised);
        Assert.True(all.Value);
        Assert.False(any.Value);
    }

    [Fact]
    public void AllEvaluatesOnlyWhenAConditionReportsTheOtherValue()
    {
        var a = new ReactiveValue<int>(1);
        var b = new ReactiveValue<int>(-1);
        var all = new All(new Relation<int>(a, RelationOperator.GreaterOrEqual, 0), new Relation<int>(b, RelationOperator.GreaterOrEqual, 0));
        var raised = new List<bool>();
        all.OnChanged.AddListener(raised.Add);
        Assert.False(all.Value);

        // The second relation turns true while the group is false, so the group evaluates and
        // finds both true.
        b.Value = 1;
        Assert.Equal([true], raised);

        // The first relation reports true again, which the group already holds, so nothing is
        // raised.
        a.Value = 2;
        Assert.Equal([true], raised);

        a.Value = -5;
        Assert.Equal([true, false], raised);
    }

    [Fact]
    public void AFalseAnyEvaluatesOnlyWhenAConditionReportsTrue()
    {
        var a = new ReactiveValue<int>(-1);
        var any = new Any(new Relation<int>(a, RelationOperator.GreaterOrEqual, 0), new BooleanConstant(false));
        var raised = new List<bool>();
        any.OnChanged.AddListener(raised.Add);

        // The relation stays false at -2. A false Any can only be changed by a true report, so it
        // ignores this one.
        a.Value = -2;
        Assert.Empty(raised);

        a.Value = 3;
        Assert.Equal([true], raised);
        Assert.True(any.Value);
    }

    [Theory]
    [InlineData(2, RelationOperator.Equal, 2, true)]
    [InlineData(0, RelationOperator.Equal, 0, true)]
    [InlineData(0, RelationOperator.NotEqual, 0, false)]
    [InlineData(5, RelationOperator.Equal, 0, false)]
    [InlineData(5, RelationOperator.NotEqual, 0, true)]
    [InlineData(0.1 + 0.2, RelationOperator.Equal, 0.3, false)]
    [InlineData(2, RelationOperator.LessOrEqual, 2, true)]
    [InlineData(2, RelationOperator.Less, 2, false)]
    [InlineData(-1, RelationOperator.Less, 2, true)]
    [InlineData(2, RelationOperator.GreaterOrEqual, 2, true)]
    [InlineData(2, RelationOperator.Greater, 2, false)]
    [InlineData(3, RelationOperator.Greater, 2, true)]
    public void AStatRelationComparesItsSides(double left, RelationOperator @operator, double right, bool holds)
    {
        // The value 1 for left selects the constant side, and the right side is a constant by
        // default. The R format keeps every digit, so 0.1 + 0.2 arrives as slightly more than 0.3
        // and is not equal to it: the comparison has no tolerance.
        var relation = Relation($$"""{ "left": 1, "leftConstant": {{left:R}}, "operator": {{(int)@operator}}, "rightConstant": {{right:R}} }""");

        relation.Init(new StatsController(new StatsInfo(), new StatsSlot()));

        Assert.Equal(holds, relation.Value);
    }

    [Fact]
    public void AStatRelationFollowsItsStatAndRaisesAtEveryChange()
    {
        var slot = new StatsSlot();
        var stats = new StatsController(new StatsInfo(new StatInfo("wins", 3)), slot);
        var relation = new StatRelation("wins", RelationOperator.GreaterOrEqual, 5);
        var raised = new List<bool>();
        relation.OnChanged.AddListener(raised.Add);

        // Init evaluates and raises the first False. The change to 4 raises False again, since a
        // stat relation, unlike a group, does not hold back an unchanged result.
        relation.Init(stats);
        Assert.Equal("wins(3)\u22655", relation.ToString());
        Assert.False(relation.Value);

        slot.Numbers["wins"]!.Value = 4;
        slot.Numbers["wins"]!.Value = 6;
        Assert.Equal([false, false, true], raised);

        // Dispose stops the listening, so the drop to 1 adds no fourth entry.
        relation.Dispose();
        slot.Numbers["wins"]!.Value = 1;
        Assert.Equal(3, raised.Count);
    }

    [Fact]
    public void AStatAgainstAnotherStat()
    {
        var slot = new StatsSlot();
        var stats = new StatsController(new StatsInfo(new StatInfo("wins", 3), new StatInfo("losses", 3)), slot);
        // Operator 5 is Greater, and 0 for right selects a stat, as the omitted left does by
        // default. 3 > 3 fails until losses drops to 2.5.
        var relation = Relation("""{ "leftStatId": "wins", "operator": 5, "right": 0, "rightStatId": "losses" }""");

        relation.Init(stats);
        Assert.False(relation.Value);
        slot.Numbers["losses"]!.Value = 2.5;

        Assert.True(relation.Value);
        Assert.Equal("wins(3)>losses(2.5)", relation.ToString());
    }

    [Fact]
    public void AnUnknownOperatorIsReportedAndChangesNothing()
    {
        var relation = Relation("""{ "left": 1, "leftConstant": 1, "operator": 9 }""");
        var raised = 0;
        relation.OnChanged.AddListener(() => raised++);

        relation.Init(new StatsController(new StatsInfo(), new StatsSlot()));

        // Init logs the operator and raises nothing. The text still works, with a question mark
        // for the operator and 0 for the omitted right constant.
        Assert.Equal(["Operator '9' is not implemented"], Errors);
        Assert.Equal(0, raised);
        Assert.Equal("1?0", relation.ToString());
    }

    [Fact]
    public void ARelationOverReactiveValuesHoldsFromConstructionAndLetsGoWhenDisposed()
    {
        var twelve = new ReactiveValue<int>(12);
        var relation = new Relation<int>(10, RelationOperator.Less, twelve);
        // Both sides are known in the constructor, so 10 < 12 is evaluated there without an Init
        // or a listener.
        Assert.True(relation.Value);

        twelve.Value = 3;
        Assert.False(relation.Value);
        relation.Dispose();
        twelve.Value = 30;
        // After Dispose the last result stays: 10 < 30 would be true, but the change is no longer
        // heard.
        Assert.False(relation.Value);

        var name = new ReactiveValue<string>();
        var named = new Relation<string>(name, RelationOperator.Less, "a");
        // An unset string sorts before "a" and equals another unset one.
        Assert.True(named.Value);
        Assert.True(new Relation<string>(name, RelationOperator.Equal, new ReactiveValue<string>()).Value);
    }

    [Fact]
    public void ARelationWithOneReactiveSideWaitsForItsFirstChange()
    {
        var left = new ReactiveValue<int>(4);
        var relation = new Relation<int>(left, RelationOperator.Greater, null);
        var raised = new List<bool>();
        relation.OnChanged.AddListener(raised.Add);

        // With null for the other side, the first raise comes when the left side changes.
        left.Value = 5;

        Assert.Equal([true], raised);
    }

    [Fact]
    public void OperatorGlyphs()
    {
        // Values 0 to 5 each have a glyph; 6 is outside the operators and gives the question mark.
        Assert.Equal("=\u2260\u2264<\u2265>?", string.Concat(Enumerable.Range(0, 7).Select(i => ((RelationOperator)i).ToChar())));
    }

    /// <summary>
    /// Reads a relation from JSON so that a test can set constant sides, a second stat or an
    /// operator number the enum lacks.
    /// </summary>
    private static StatRelation Relation(string json) =>
        JsonConvert.DeserializeObject<StatRelation>(json, JsonConventions.CreateSettings("test"))!;
}

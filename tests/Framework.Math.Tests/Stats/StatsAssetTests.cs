/*
 * Loads stats and a condition over them from one asset and brings both to life in a container.
 * Resources builds the custom stat controllers and the condition tree by their type names,
 * BuildScope supplies a StatsController for that asset, and Inject connects the conditions to it.
 * Changes to the shared Feed then travel through the custom stats to the relations and up to the
 * goal. The second test shows that refused types cost only the entry that names them.
 */
using Core.Stats;
using Core.Stats.Controller;
using Core.Stats.Controller.Conditions;
using Core.Stats.Data;
using Engine.Assets;
using Engine.Injection;
using Newtonsoft.Json;

namespace Framework.Math.Tests.Stats;

/// <summary>A stats asset read through the resources: custom stats by their allowed classes, and a condition tree over them.</summary>
public sealed class StatsAssetTests : StatsFixture
{
    [Fact]
    public void TheFixturesStatsAndConditionsComeAliveInTheContainer()
    {
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        var info = Resources.Load<GoalStatsInfo>("Stats");
        Assert.NotNull(info);
        Assert.True(info.TryGet("wins", out var wins));
        Assert.Equal("3", wins.Format(wins.DefaultValue));
        Assert.Equal([typeof(BestScore), typeof(CoinsEarned)], info.StatControllers.Select(c => c.GetType()));

        var scope = BuildScope(info, new StatsSlot());
        var goal = Assert.IsType<All>(info.Goal);
        var raised = new List<bool>();
        // Listening starts before Inject so that the first evaluation, False, is caught.
        goal.OnChanged.AddListener(raised.Add);
        scope.Inject(goal);
        Assert.Equal([false], raised);

        Feed.Score.Value = 12;
        Assert.True(goal.Value);
        Assert.Equal("BestScore(12)\u226510", goal.RuntimeConditions[0].ToString());

        // Five coins break the goal's other condition while the score still satisfies the first.
        Feed.Coins.Value = 5;
        Assert.False(goal.Value);
        Assert.Equal("5", info.Get("CoinsEarned").Format(scope.Resolve<StatsController>().Get("CoinsEarned").Value));

        var relationRaised = 0;
        goal.RuntimeConditions[0].OnChanged.AddListener(() => relationRaised++);
        // Disposing the group also lets go of its conditions: the relation listened to above stays
        // silent when the score rises. The count is taken after Dispose, so only later raises
        // could fail the check.
        goal.Dispose();
        var count = raised.Count;
        Feed.Score.Value = 20;
        Feed.Coins.Value = 0;
        Assert.Equal(count, raised.Count);
        Assert.Equal(0, relationRaised);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ARefusedControllerLeavesAPlainStatAndARefusedConditionIsLeftOut()
    {
        File.WriteAllText(Path.Combine(Folder, "Stats.json"), """
            {
              "stats": [ { "id": "lucky", "defaultValue": 1, "controller": { "$type": "System.IO.FileInfo, System.IO.FileSystem", "fileName": "/tmp/x" } } ],
              "goal": {
                "$type": "Core.Stats.Controller.Conditions.Any",
                "conditions": [ { "$type": "System.IO.DirectoryInfo, System.IO.FileSystem" }, { "$type": "Core.Stats.Controller.Conditions.BooleanConstant", "isTrue": true } ]
              }
            }
            """);

        var info = Resources.Load<GoalStatsInfo>("Stats");

        Assert.NotNull(info);
        // One error comes from the controller and one from the condition. The stat stays as a
        // plain one with its default of 1, and the list keeps only the constant.
        Assert.Equal(2, Errors.Count(m => m.Contains("is not an allowed type")));
        Assert.False(info.Get("lucky").IsCustom);
        Assert.Empty(info.StatControllers);
        var stats = BuildScope(info, new StatsSlot()).Resolve<StatsController>();
        Assert.Equal(1, stats.Get("lucky").Value);

        var goal = Assert.IsType<Any>(info.Goal);
        Assert.IsType<BooleanConstant>(Assert.Single(goal.RuntimeConditions));
        // The constant needs no stats, so a scope with an empty asset is enough to make the group
        // evaluate.
        BuildScope(new StatsInfo(), new StatsSlot()).Inject(goal);
        Assert.True(goal.Value);
    }

    // A stats asset that also carries a condition over its stats, as a quest or an achievement would.
    private sealed class GoalStatsInfo : StatsInfo
    {
        /// <summary>
        /// The attribute lets the serializer fill the property in spite of its private setter.
        /// </summary>
        [JsonProperty("goal")]
        public IReactiveCondition? Goal { get; private set; }
    }
}

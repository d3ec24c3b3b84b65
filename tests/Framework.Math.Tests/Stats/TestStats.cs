using Core.Stats;
using Core.Stats.Controller;
using Engine.Injection;
using Morvenix.Helpers.Reactive;

namespace Framework.Math.Tests.Stats;

/// <summary>What the test stats measure; the container hands it to them.</summary>
public sealed class ScoreFeed
{
    public readonly ReactiveValue<double> Score = new();

    public readonly ReactiveValue<double> Coins = new();
}

/// <summary>The best score ever fed.</summary>
public sealed class BestScore : StatMaxController
{
    [Inject]
    public ScoreFeed? Feed;

    public int WiredCount { get; private set; }

    protected override void OnWired()
    {
        WiredCount++;
        Feed!.Score.OnChanged.AddListener(SetMax);
    }
}

/// <summary>Every amount of coins fed, added up.</summary>
public sealed class CoinsEarned : StatSumController
{
    [Inject]
    public ScoreFeed? Feed;

    protected override void OnWired() => Feed!.Coins.OnChanged.AddListener(Add);
}

/// <summary>A custom stat that holds its own value and takes no stored one.</summary>
public sealed class FixedStat(string id, double value) : IStatController
{
    public string Id { get; } = id;

    public IReadOnlyReactive<double>? Current { get; } = new ReactiveValue<double>(value);
}

/*
 * Checks how a partial distribution, which knows only some outcomes, is completed into one that
 * answers for any outcome. ToDistribution adds up the known probabilities over the sample and
 * splits what is left of 1 evenly among the unknown outcomes. Authored builds the partial side
 * from JSON, and Changing is one whose entries can be edited after completion.
 */
using Core.Random;
using Engine.Assets;
using Newtonsoft.Json;

namespace Framework.Math.Tests.Random;

public sealed class DistributionUtilityTests : MathFixture
{
    private static readonly string[] Abcd = ["A", "B", "C", "D"];

    [Fact]
    public void WhatIsLeftIsSharedByTheUnknownOutcomes()
    {
        var distribution = Authored(("A", 0.5f)).ToDistribution(Abcd);

        Assert.Equal([0.5f, 0.5f / 3, 0.5f / 3, 0.5f / 3], Abcd.Select(distribution.GetProbability));
        Assert.Equal(0.5f / 3, distribution.GetProbability("not in the sample"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void KnownProbabilitiesAboveOneAreReportedAndLeaveNothingForTheOthers()
    {
        // 0.7 + 0.6 passes 1, so the share is held at 0 instead of going negative, and the known
        // values stay unscaled.
        var distribution = Authored(("A", 0.7f), ("B", 0.6f)).ToDistribution(Abcd.ToList());

        Assert.Equal([0.7f, 0.6f, 0f, 0f], Abcd.Select(distribution.GetProbability));
        Assert.Equal(["Partial probability of String[4] is greater than 1"], Errors);
    }

    [Fact]
    public void EdgesOfTheShare()
    {
        var exactlyOne = Authored(("A", 0.25f), ("B", 0.75f)).ToDistribution((ICollection<string>)Abcd);
        // Here 0.8 is left but no outcome is unknown; the share is 0, not a division by zero.
        var everyOutcomeKnown = Authored(("A", 0.1f), ("B", 0.1f)).ToDistribution(["A", "B"]);
        // A counts each time it occurs: 2 * 0.25 leaves 0.5 for the single B.
        var repeated = Authored(("A", 0.25f)).ToDistribution(["A", "A", "B"]);
        var firstEntry = Authored(("A", 0.1f), ("A", 0.9f));
        // The given size replaces the count of the sample: 0.6 is split over 5 - 1 = 4 unknown
        // outcomes.
        var sizedApart = Authored(("A", 0.4f)).ToDistribution(Abcd.Take(2), sampleSize: 5);

        Assert.Equal(0f, exactlyOne.GetProbability("C"));
        Assert.Equal(0f, everyOutcomeKnown.GetProbability("Z"));
        Assert.Equal(0.5f, repeated.GetProbability("B"));
        Assert.True(firstEntry.TryGetProbability("A", out var first));
        Assert.Equal(0.1f, first);
        Assert.False(firstEntry.TryGetProbability("Z", out var unknown));
        Assert.Equal(0f, unknown);
        Assert.Equal(0.6f / 4, sizedApart.GetProbability("B"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheShareIsFixedWhenTheDistributionIsCompleted()
    {
        var partial = new Changing { ["A"] = 0.4f };
        var distribution = partial.ToDistribution(Abcd);

        // The share was fixed at (1 - 0.4) / 3 = 0.2, while known entries are looked up at each
        // call. B therefore leaves the share for its new 0.7, and C and D keep 0.2.
        partial["A"] = 0.1f;
        partial["B"] = 0.7f;

        Assert.Equal([0.1f, 0.7f, 0.2f, 0.2f], Abcd.Select(distribution.GetProbability));
    }

    private static SimplePartialDistribution<string> Authored(params (string Outcome, float Probability)[] entries)
    {
        var density = string.Join(", ", entries.Select(e => $$"""{ "outcome": "{{e.Outcome}}", "probability": {{e.Probability:R}} }"""));
        return JsonConvert.DeserializeObject<SimplePartialDistribution<string>>($$"""{ "density": [ {{density}} ] }""", JsonConventions.CreateSettings("test"))!;
    }

    private sealed class Changing : Dictionary<string, float>, IPartialDistribution<string>
    {
        public bool TryGetProbability(string outcome, out float probability) => TryGetValue(outcome, out probability);
    }
}

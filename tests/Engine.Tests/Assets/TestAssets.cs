/*
 * Supplies asset and effect types for tests to fill with data. TestInfo mixes numbers, text, a
 * date, lists, links to its own type and effects held by their abstract base, and counts its
 * enable and disable callbacks, while FailingInfo throws from its enable callback.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

public sealed class TestInfo : Asset
{
    public int Count;
    public string Title = "untitled";
    public float Speed { get; set; }
    public DateTime When;
    public List<string> Tags = new();
    public TestInfo? Next;
    public List<TestInfo> Links = new();
    public Effect? Effect;
    public List<Effect> Effects = new();
    public int Enabled;
    public int Disabled;

    protected override void OnEnable() => Enabled++;

    protected override void OnDisable() => Disabled++;
}

public sealed class OtherInfo : Asset
{
    public string Value = "";
}

public abstract class Effect
{
}

public sealed class AddEffect : Effect
{
    public double Amount;
}

public sealed class MultiplyEffect : Effect
{
    public double Factor = 1;
}

/// <summary>Never put on the allow-list.</summary>
public sealed class ForbiddenEffect : Effect
{
    /// <summary>
    /// Static and not reset here, so the count carries over from one test to the next.
    /// </summary>
    public static int Created;

    public ForbiddenEffect() => Created++;
}

public sealed class FailingInfo : Asset
{
    protected override void OnEnable() => throw new InvalidOperationException("enable failed");
}

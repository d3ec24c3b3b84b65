namespace Engine.Behaviours;

/// <summary>
/// What a listener of the <see cref="EventBus"/> listens to: an event name, and optionally the one object it
/// concerns and a tag. A raising reaches the listeners of an equal hook only, so a global raising (no target, no
/// tag) does not reach listeners that wait for one object's events, nor the other way round.
/// </summary>
public readonly record struct EventHook(string Name, object? Target = null, string? Tag = null)
{
    public static implicit operator EventHook(string name) => new(name);

    public override string ToString() => (Target, Tag) switch
    {
        (null, null) => Name,
        (_, null) => $"{Name} on {Target}",
        (null, _) => $"{Name} #{Tag}",
        _ => $"{Name} on {Target} #{Tag}",
    };
}

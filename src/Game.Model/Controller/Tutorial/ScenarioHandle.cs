namespace Game.Controller.Tutorial;

/// <summary>One start of a tutorial scenario in this run; two starts of the same name are two handles.</summary>
public sealed class ScenarioHandle
{
    internal ScenarioHandle(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}

namespace Desktop;

/// <summary>
/// One flag of the executable: its name, the value it takes (null for a switch), what it does for
/// <c>--help</c>, and a check of its value that returns what is wrong with it, or null when it is fine.
/// </summary>
public sealed record CommandLineFlag(string Name, string? ValueName, string Help, Func<string, string?>? Check = null)
{
    public bool TakesValue => ValueName != null;

    /// <summary>How the flag stands in the usage line and the help: "--frames N", "--ui-demo".</summary>
    public string Synopsis => TakesValue ? $"{Name} {ValueName}" : Name;
}

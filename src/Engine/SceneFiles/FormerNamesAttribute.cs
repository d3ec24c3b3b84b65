namespace Engine.SceneFiles;

/// <summary>
/// The names a field was written under before it was renamed: scene and template files that still use one read it
/// into the field, so authored files survive the rename. Where a file has both, the current name wins. Files are
/// always written with the current name.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class FormerNamesAttribute : Attribute
{
    public FormerNamesAttribute(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        Names = names;
    }

    public IReadOnlyList<string> Names { get; }
}

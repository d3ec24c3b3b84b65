namespace Engine.Assets;

/// <summary>A file named a type in "$type" that is not on the <see cref="AssetTypes"/> allow-list.</summary>
public sealed class AssetTypeRefusedException : Exception
{
    public AssetTypeRefusedException(string typeName)
        : base($"type '{typeName}' is not an allowed type")
    {
        TypeName = typeName;
    }

    public string TypeName { get; }
}

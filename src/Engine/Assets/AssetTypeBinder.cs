using Newtonsoft.Json.Serialization;

namespace Engine.Assets;

/// <summary>
/// Resolves "$type" names only through the <see cref="AssetTypes"/> allow-list, and writes only names that it
/// resolves: a value of a type missing from the list fails the write rather than being read back as nothing.
/// </summary>
internal sealed class AssetTypeBinder : ISerializationBinder
{
    public static readonly AssetTypeBinder Instance = new();

    public Type BindToType(string? assemblyName, string typeName) =>
        AssetTypes.Resolve(typeName) ?? throw new AssetTypeRefusedException(typeName);

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        if (!AssetTypes.IsAllowed(serializedType))
            throw new AssetTypeRefusedException(AssetTypes.NameOf(serializedType));
        assemblyName = null;
        typeName = AssetTypes.NameOf(serializedType);
    }
}

using Newtonsoft.Json.Serialization;

namespace Engine.Assets;

/// <summary>Resolves "$type" names only through the <see cref="AssetTypes"/> allow-list.</summary>
internal sealed class AssetTypeBinder : ISerializationBinder
{
    public static readonly AssetTypeBinder Instance = new();

    public Type BindToType(string? assemblyName, string typeName) =>
        AssetTypes.Resolve(typeName) ?? throw new AssetTypeRefusedException(typeName);

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        assemblyName = null;
        typeName = AssetTypes.NameOf(serializedType);
    }
}

using Engine.Scenes;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Engine.SceneFiles;

/// <summary>
/// Reads and writes components by their <see cref="SerializedFields"/>, straight into the fields (no property setter
/// runs, as in the clone copy). A field that holds an object keeps the one the component's constructor made and is
/// filled in place; arrays and the framework's collections are replaced. Every other type follows the content rules;
/// a record whose members have former names is read through <see cref="FormerNamesConverter"/>.
/// </summary>
internal sealed class SceneContractResolver : DefaultContractResolver
{
    public static readonly SceneContractResolver Instance = new();

    // A component that can also be enumerated (an animation over its states) is still read member by member.
    protected override JsonContract CreateContract(Type objectType) =>
        typeof(Component).IsAssignableFrom(objectType) ? CreateObjectContract(objectType) : base.CreateContract(objectType);

    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        var contract = base.CreateObjectContract(objectType);
        if (!typeof(Component).IsAssignableFrom(objectType))
        {
            if (contract.Converter == null && FormerNames.Of(contract).Count > 0)
                contract.Converter = FormerNamesConverter.Instance;
            return contract;
        }
        contract.Properties.Clear();
        foreach (var (name, field) in SerializedFields.Of(objectType))
        {
            var collection = field.FieldType.IsArray || field.FieldType.Namespace == typeof(List<>).Namespace;
            contract.Properties.Add(new JsonProperty
            {
                PropertyName = name,
                UnderlyingName = field.Name,
                PropertyType = field.FieldType,
                DeclaringType = field.DeclaringType,
                ValueProvider = new ReflectionValueProvider(field),
                Readable = true,
                Writable = true,
                ObjectCreationHandling = collection ? ObjectCreationHandling.Replace : ObjectCreationHandling.Auto,
            });
        }
        return contract;
    }
}

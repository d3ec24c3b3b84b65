using Engine.Scenes;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Engine.SceneFiles;

/// <summary>
/// The alias list of one type: each former name of a field with the field's current name, from the fields'
/// <see cref="FormerNamesAttribute"/>. Reading renames a former name to the current one before the values are taken.
/// </summary>
internal static class FormerNames
{
    private static readonly Dictionary<Type, IReadOnlyList<(string Former, string Current)>> Components = new();
    private static readonly Dictionary<Type, IReadOnlyList<(string Former, string Current)>> Records = new();

    /// <summary>The aliases of a component type's <see cref="SerializedFields"/>.</summary>
    public static IReadOnlyList<(string Former, string Current)> OfComponent(Type componentType)
    {
        lock (Components)
        {
            if (!Components.TryGetValue(componentType, out var aliases))
            {
                aliases = Collect(SerializedFields.Of(componentType).Select(f => (f.Name, Attribute: SerializedFields.Declared<FormerNamesAttribute>(f.Field))));
                Components.Add(componentType, aliases);
            }
            return aliases;
        }
    }

    /// <summary>The aliases of a plain record's members as its contract names them.</summary>
    public static IReadOnlyList<(string Former, string Current)> Of(JsonObjectContract contract)
    {
        lock (Records)
        {
            if (!Records.TryGetValue(contract.UnderlyingType, out var aliases))
            {
                aliases = Collect(contract.Properties.Select(p => (p.PropertyName!,
                    p.AttributeProvider?.GetAttributes(typeof(FormerNamesAttribute), true).OfType<FormerNamesAttribute>().FirstOrDefault())));
                Records.Add(contract.UnderlyingType, aliases);
            }
            return aliases;
        }
    }

    /// <summary>
    /// Renames every former name of <paramref name="values"/> to its current name, in place; a former name beside
    /// its current one is dropped.
    /// </summary>
    public static void Apply(JObject values, IReadOnlyList<(string Former, string Current)> aliases)
    {
        foreach (var (former, current) in aliases)
        {
            if (values.Property(former, StringComparison.Ordinal) is not { } old)
                continue;
            if (values.Property(current, StringComparison.Ordinal) != null)
                old.Remove();
            else
                old.Replace(new JProperty(current, old.Value));
        }
    }

    private static List<(string, string)> Collect(IEnumerable<(string Current, FormerNamesAttribute? Attribute)> members)
    {
        var aliases = new List<(string, string)>();
        foreach (var (current, attribute) in members)
        {
            if (attribute == null)
                continue;
            foreach (var former in attribute.Names)
            {
                if (former != current && !aliases.Any(a => a.Item1 == former))
                    aliases.Add((former, current));
            }
        }
        return aliases;
    }
}

using System.Reflection;
using Engine.Injection;
using Engine.Scenes;

namespace Engine.SceneFiles;

/// <summary>
/// The fields a component keeps in scene and template files: those the clone copy copies, without the ones the
/// container injects, base classes first. A field is named as it is declared, without a leading underscore; the
/// field behind an automatic property takes the property's name. A name that two fields would share is qualified
/// with the declaring class's name ("Graphic.color").
/// </summary>
internal static class SerializedFields
{
    private static readonly Dictionary<Type, IReadOnlyList<(string Name, FieldInfo Field)>> Cache = new();

    public static IReadOnlyList<(string Name, FieldInfo Field)> Of(Type componentType)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(componentType, out var fields))
            {
                fields = Collect(componentType);
                Cache.Add(componentType, fields);
            }
            return fields;
        }
    }

    private static List<(string, FieldInfo)> Collect(Type type)
    {
        var fields = CloneField.Collect(type, typeof(Component))
            .Select(f => f.Field)
            .Where(f => !IsInjected(f))
            .GroupBy(f => f.DeclaringType)
            .Reverse()
            .SelectMany(g => g)
            .ToList();
        var names = fields.Select(BaseName).ToList();
        var result = new List<(string, FieldInfo)>();
        for (var i = 0; i < fields.Count; i++)
        {
            var shared = names.Count(n => n == names[i]) > 1;
            result.Add((shared ? $"{fields[i].DeclaringType!.Name}.{names[i]}" : names[i], fields[i]));
        }
        return result;
    }

    private static string BaseName(FieldInfo field)
    {
        var name = field.Name;
        if (name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal))
            name = name[1..name.IndexOf('>')];
        else if (name.Length > 1 && name[0] == '_')
            name = name[1..];
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    /// <summary>The attribute on the field, or on the automatic property the field stands behind; null without one.</summary>
    public static T? Declared<T>(FieldInfo field) where T : Attribute
    {
        var attribute = field.GetCustomAttribute<T>(false);
        var name = field.Name;
        if (attribute != null || !name.StartsWith('<'))
            return attribute;
        var property = field.DeclaringType!.GetProperty(name[1..name.IndexOf('>')],
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return property?.GetCustomAttribute<T>(false);
    }

    private static bool IsInjected(FieldInfo field) => Declared<InjectAttribute>(field) != null;
}

using System.Collections.Concurrent;

namespace Engine.Assets;

/// <summary>
/// The allow-list of types that a "$type" member of a content or save file may name. The game registers each of its
/// polymorphic asset and record types with <see cref="Register"/> at start-up; any other name in a file is refused.
/// A type is named by its full name ("Game.Model.Data.LocationsInfo"); an assembly name after a comma is ignored.
/// </summary>
public static class AssetTypes
{
    private static readonly ConcurrentDictionary<string, Type> ByName = new(StringComparer.Ordinal);

    public static void Register<T>() => Register(typeof(T));

    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsGenericTypeDefinition || type.FullName == null)
            throw new ArgumentException($"{type} cannot be named in a file", nameof(type));
        var registered = ByName.GetOrAdd(type.FullName, type);
        if (registered != type)
            throw new ArgumentException($"another type is registered as '{type.FullName}'", nameof(type));
    }

    public static bool IsAllowed(Type type) => type.FullName != null && ByName.TryGetValue(type.FullName, out var registered) && registered == type;

    /// <summary>Empties the list, for a fresh engine state; the registration classes fill it again.</summary>
    internal static void Reset() => ByName.Clear();

    /// <summary>The name a file uses for the type.</summary>
    public static string NameOf(Type type) => type.FullName ?? type.Name;

    /// <summary>The registered type of a name, or null when the name is not on the list.</summary>
    public static Type? Resolve(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return ByName.TryGetValue(StripAssembly(name).Trim(), out var type) ? type : null;
    }

    // "Namespace.Type, Assembly" -> "Namespace.Type"; commas inside generic brackets belong to the type.
    private static string StripAssembly(string name)
    {
        var depth = 0;
        for (var i = 0; i < name.Length; i++)
        {
            switch (name[i])
            {
                case '[':
                    depth++;
                    break;
                case ']':
                    depth--;
                    break;
                case ',' when depth == 0:
                    return name[..i];
            }
        }
        return name;
    }
}

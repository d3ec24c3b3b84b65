using System.Reflection;

namespace Engine.Scenes;

/// <summary>The copied fields of plain records and how to make an empty one, computed once per type.</summary>
internal static class RecordFields
{
    private static readonly Dictionary<Type, (CloneField[] Fields, ConstructorInfo? Constructor)> Cache = new();

    public static CloneField[] Of(Type type) => Get(type).Fields;

    /// <summary>A new record through its parameterless constructor; null when it has none.</summary>
    public static object? Create(Type type) => Get(type).Constructor?.Invoke(null);

    private static (CloneField[] Fields, ConstructorInfo? Constructor) Get(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var entry))
            {
                var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                entry = (CloneField.Collect(type, null), constructor);
                Cache.Add(type, entry);
            }
            return entry;
        }
    }
}

using System.Reflection;

namespace Engine.Scenes;

/// <summary>What the engine needs to know about a component type, computed once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Dictionary<Type, ComponentTypeInfo> Cache = new();

    private CloneField[]? _cloneFields;

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
    }

    public Type Type { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public CloneField[] CloneFields => _cloneFields ??= CollectCloneFields(Type);

    public static ComponentTypeInfo Of(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var info))
            {
                info = new ComponentTypeInfo(type);
                Cache.Add(type, info);
            }
            return info;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, InstanceMembers, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Component);
    }

    private static CloneField[] CollectCloneFields(Type type)
    {
        var fields = new List<CloneField>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(InstanceMembers | BindingFlags.DeclaredOnly))
            {
                // Listeners belong to the instance that was subscribed to: a clone keeps the events its constructor made.
                if (field.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(field.FieldType)
                    || typeof(Events.EngineEventBase).IsAssignableFrom(field.FieldType))
                    continue;
                fields.Add(new CloneField(field));
            }
        }
        return fields.ToArray();
    }
}

/*
 * Reflects over a component type to learn which per-frame callbacks it overrides, and caches the
 * result so that components of one type share the instance Component.Attach gets from Of.
 */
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

    /// <summary>
    /// Collected on first read, so a type whose fields are never asked for skips that work.
    /// </summary>
    public CloneField[] CloneFields => _cloneFields ??= CloneField.Collect(Type, typeof(Component));

    public static ComponentTypeInfo Of(Type type)
    {
        // Lookup and insertion share one lock, so two threads cannot both add the same type.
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
        // The search includes inherited methods: a type that leaves Update alone finds Component's
        // empty one and yields false, while an override in an intermediate base class yields true.
        return method != null && method.DeclaringType != typeof(Component);
    }
}

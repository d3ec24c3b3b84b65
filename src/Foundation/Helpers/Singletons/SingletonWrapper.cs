using System.Reflection;
using Engine.Events;

namespace Morvenix.Helpers.Singletons;

/// <summary>Reaches the static singleton members of a type without knowing its type argument.</summary>
public sealed class SingletonWrapper
{
    private const BindingFlags StaticMembers = BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    private readonly PropertyInfo? _instance;
    private readonly PropertyInfo? _isInstanced;
    private readonly FieldInfo? _onInstanceChanged;

    public SingletonWrapper(Type type)
    {
        _instance = type.GetProperty("Instance", StaticMembers);
        _isInstanced = type.GetProperty("IsInstanced", StaticMembers);
        _onInstanceChanged = type.GetField("OnInstanceChanged", StaticMembers);
    }

    /// <summary>The type's instance; reading it may find, load or create the singleton.</summary>
    public object? Instance => _instance?.GetValue(null);

    public bool IsInstanced => _isInstanced?.GetValue(null) is true;

    public EngineEventBase? OnInstanceChanged => _onInstanceChanged?.GetValue(null) as EngineEventBase;

    /// <summary>True when the type or one of its bases is a <see cref="SingletonBehaviour{T}"/> or a <see cref="SingletonAsset{T}"/>.</summary>
    public static bool IsSingleton(Type type)
    {
        for (var current = type; current != null && current != typeof(object); current = current.BaseType)
        {
            if (!current.IsGenericType)
                continue;
            var definition = current.GetGenericTypeDefinition();
            if (definition == typeof(SingletonBehaviour<>) || definition == typeof(SingletonAsset<>))
                return true;
        }
        return false;
    }
}

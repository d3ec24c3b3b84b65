using Engine.Assets;
using Engine.Diagnostics;
using Engine.Scenes;
using Morvenix.Helpers.Events;

namespace Morvenix.Helpers.Singletons;

/// <summary>
/// A scene component that exists once for the whole run. The getter finds it in the loaded scenes (inactive ones
/// included), else copies the resources template at <see cref="AssetPath"/>, else creates it from scratch.
/// </summary>
public abstract class SingletonBehaviour<T> : Component where T : SingletonBehaviour<T>, new()
{
    private static T? instance;

    /// <summary>Raised with the new instance whenever it changes (with none when the instance is destroyed).</summary>
    public static readonly EngineEventConcrete<T?> OnInstanceChanged = new();

    public static string AssetPath => SingletonUtility.AssetPathOf(typeof(T));

    public static bool IsInstanced => IsAlive(instance);

    public static T? Instance
    {
        get
        {
            if (IsAlive(instance))
                return instance;

            Instance = FindInScenes();
            if (SingletonUtility.IsApplicationQuit)
                return instance;

            var name = typeof(T).Name;
            if (!IsAlive(instance))
            {
                var template = Resources.Load<Node>(AssetPath);
                if (template?.GetComponent<T>() != null)
                {
                    Instance = Node.Instantiate(template, null).GetComponent<T>();
                    Log.Info(name + " instanced from resource.");
                }
            }

            if (!IsAlive(instance))
            {
                Instance = new Node(name).AddComponent<T>();
                Log.Info(name + " instanced from scratch.");
            }

            if (IsAlive(instance))
                instance!.Node.Name = name;
            else
                Log.Error(name + " cannot be instanced.");
            return IsAlive(instance) ? instance : null;
        }
        set
        {
            var current = IsAlive(instance) ? instance : null;
            if (ReferenceEquals(current, value))
                return;
            instance = value;
            OnInstanceChanged.Invoke(value);
        }
    }

    /// <summary>When true the instance stays in its scene and goes with it.</summary>
    protected virtual bool Destroyable => false;

    protected override void Awake()
    {
        var current = IsAlive(instance) ? instance : null;
        if (current == null)
        {
            Instance = (T)this;
            if (!Destroyable)
            {
                Node.SetParent(null);
                Node.DontDestroyOnLoad(Node);
            }
        }
        else if (!ReferenceEquals(current, this))
        {
            Log.Warning(typeof(T).Name + " instance duplication.", this);
            Node.Destroy(Node);
            return;
        }
    }

    protected override void OnDestroy()
    {
        // The setter would already count this destroyed instance as empty and stay silent.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
            OnInstanceChanged.Invoke(null);
        }
    }

    protected virtual void OnApplicationQuit() => SingletonUtility.IsApplicationQuit = true;

    private static bool IsAlive(T? candidate) => candidate is { IsDestroyed: false };

    private static T? FindInScenes()
    {
        foreach (var found in SceneManager.FindComponents<T>(includeInactive: true))
            if (!found.IsDestroyed)
                return found;
        return null;
    }
}

/*
 * Gives each concrete asset type T its own cached instance, loaded by the Instance getter or
 * replaced through its setter, which notifies OnInstanceChanged. IsInstanced only looks at the
 * cache and loads nothing.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Morvenix.Helpers.Events;

namespace Morvenix.Helpers.Singletons;

/// <summary>A configuration asset loaded once, on first use, from the resources path of its full type name.</summary>
public abstract class SingletonAsset<T> : Asset where T : SingletonAsset<T>
{
    private static T? instance;

    public static readonly EngineEventConcrete<T?> OnInstanceChanged = new();

    public static string AssetPath => SingletonUtility.AssetPathOf(typeof(T));

    public static bool IsInstanced => instance != null;

    public static T? Instance
    {
        get
        {
            // Once the application has quit nothing is loaded, so callers must accept null.
            if (instance == null && !SingletonUtility.IsApplicationQuit)
            {
                // Writes the field directly, so a lazy load doesn't raise OnInstanceChanged. A
                // failed load leaves null, and the next read tries and logs again.
                instance = Resources.Load<T>(AssetPath);
                if (instance == null)
                    Log.Error(typeof(T).Name + " cannot be instanced.");
            }
            return instance;
        }
        set
        {
            if (ReferenceEquals(instance, value))
                return;
            instance = value;
            OnInstanceChanged.Invoke(value);
        }
    }
}

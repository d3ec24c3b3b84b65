using Engine.Scenes;
using Vendors.Store;

namespace Sdk.Purchases;

/// <summary>
/// What the SDK's two store wrappers share: one instance per wrapper type, found in the loaded scenes or made on a
/// scene object named after the type and kept across scene loads, and the started store, kept for the whole run.
/// </summary>
public abstract class StoreWrapperComponent<TSelf> : Component
    where TSelf : StoreWrapperComponent<TSelf>, new()
{
    protected static TSelf? instance;
    protected static IStoreController? storeController;
    protected static IStoreExtensionProvider? storeExtensionProvider;

    /// <summary>The registered one; else the first in the loaded scenes; else a new one on a scene object of its own.</summary>
    public static TSelf Instance
    {
        get
        {
            if (instance is { IsDestroyed: false })
                return instance;
            instance = null;
            if (SceneManager.FindComponent<TSelf>() is { IsDestroyed: false } found)
                found.Register();
            else
                new Node(typeof(TSelf).Name).AddComponent<TSelf>();
            return instance ?? throw new InvalidOperationException($"{typeof(TSelf).Name}: the new store wrapper did not wake");
        }
    }

    public static IStoreController? StoreController => storeController;

    /// <summary>The store has started and handed over its controller and extensions.</summary>
    public bool IsInitialized => storeController != null && storeExtensionProvider != null;

    /// <summary>Forgets the instance and the store (tests start a new run).</summary>
    internal static void ResetStatics()
    {
        instance = null;
        storeController = null;
        storeExtensionProvider = null;
    }

    protected override void Awake()
    {
        if (instance is not { IsDestroyed: false })
            Register();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    private void Register()
    {
        instance = (TSelf)this;
        if (Node.Parent == null && Node.Scene != SceneManager.PersistentScene)
            Node.DontDestroyOnLoad(Node);
    }
}

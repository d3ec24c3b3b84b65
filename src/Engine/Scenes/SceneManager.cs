using Engine.Diagnostics;

namespace Engine.Scenes;

/// <summary>
/// The loaded scenes, the active scene and the persistent scene that holds nodes which survive scene loads.
/// Scenes are built by registered builders or read from scene files (content/scenes/NAME.json). Unloading destroys
/// the scene's nodes at once (OnDisable, then OnDestroy).
/// </summary>
public static partial class SceneManager
{
    public const string DefaultSceneName = "Default";
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private static readonly List<Scene> LoadedScenes = new();
    private static readonly Dictionary<string, Action<Scene>> Builders = new();
    private static Scene? _active;
    private static Scene? _persistent;
    private static Scene? _building;

    /// <summary>Raised after a scene was loaded and built.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene was unloaded.</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>Raised with the previous active scene (possibly null) and the new one.</summary>
    public static event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>Loaded scenes in load order, without the persistent scene.</summary>
    public static IReadOnlyList<Scene> Scenes => LoadedScenes;

    public static int SceneCount => LoadedScenes.Count;

    /// <summary>The scene that receives new nodes; a scene named "Default" is created when none is loaded.</summary>
    public static Scene ActiveScene
    {
        get
        {
            if (_active == null)
                SetActive(CreateScene(DefaultSceneName));
            return _active!;
        }
        set
        {
            if (!value.IsLoaded || value == _persistent)
            {
                Log.Error($"{nameof(SceneManager)}: cannot make '{value.Name}' the active scene");
                return;
            }
            if (value != _active)
                SetActive(value);
        }
    }

    /// <summary>Where nodes passed to <see cref="Node.DontDestroyOnLoad"/> live; never unloaded.</summary>
    public static Scene PersistentScene => _persistent ??= new Scene(PersistentSceneName) { IsLoaded = true };

    internal static Scene SceneForNewNodes => _building ?? ActiveScene;

    /// <summary>Registers the builder that fills a scene of the given name when it is loaded.</summary>
    public static void Register(string name, Action<Scene> build) => Builders[name] = build;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Creates an empty loaded scene beside the others.</summary>
    public static Scene CreateScene(string name)
    {
        var scene = new Scene(name) { IsLoaded = true, BuildIndex = GetBuildIndex(name) };
        LoadedScenes.Add(scene);
        return scene;
    }

    /// <summary>
    /// Loads a scene: a registered one is built by its builder, any other is read from its file in
    /// <see cref="SceneFolder"/>. Without <paramref name="additive"/> every other loaded scene is unloaded first and
    /// the scene becomes the active one; an additive load leaves the active scene unless none was loaded. A scene that
    /// is loaded already is adopted, not loaded twice. Nodes created without a scene while it is built go to the scene
    /// being built. Returns null (with an error logged) for a scene that is neither registered nor a readable file.
    /// </summary>
    public static Scene? LoadScene(string name, bool additive = false)
    {
        if (GetSceneByName(name) is { } loaded)
            return Adopt(loaded, additive);
        if (Builders.TryGetValue(name, out var build))
            return Load(name, additive, build);
        var reader = OpenSceneFile(name);
        if (reader == null)
            return null;
        reader.Step(int.MaxValue);
        return Load(name, additive, scene => AddRoots(scene, reader.Roots));
    }

    private static Scene Load(string name, bool additive, Action<Scene> fill)
    {
        if (!additive)
            for (var i = LoadedScenes.Count - 1; i >= 0; i--)
                Unload(LoadedScenes[i], raiseActiveChange: false);

        var scene = CreateScene(name);
        var previousBuilding = _building;
        _building = scene;
        try
        {
            fill(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            _building = previousBuilding;
        }
        if (!additive || _active == null || !_active.IsLoaded)
            SetActive(scene);
        EventHandlers.Raise(SceneLoaded, scene);
        return scene;
    }

    // A single load of a loaded scene keeps it and unloads the others; an additive one changes nothing.
    private static Scene Adopt(Scene scene, bool additive)
    {
        if (!additive)
        {
            for (var i = LoadedScenes.Count - 1; i >= 0; i--)
                if (LoadedScenes[i] != scene)
                    Unload(LoadedScenes[i], raiseActiveChange: false);
            if (_active != scene)
                SetActive(scene);
        }
        return scene;
    }

    /// <summary>Unloads a loaded scene, destroying its nodes now. The persistent scene cannot be unloaded.</summary>
    public static bool UnloadScene(Scene scene)
    {
        if (scene == _persistent || !scene.IsLoaded)
        {
            Log.Error($"{nameof(SceneManager)}: cannot unload '{scene.Name}'");
            return false;
        }
        Unload(scene, raiseActiveChange: true);
        return true;
    }

    public static Scene? GetSceneByName(string name)
    {
        foreach (var scene in LoadedScenes)
            if (scene.Name == name)
                return scene;
        return null;
    }

    /// <summary>The first T in the loaded scenes (then the persistent scene), in hierarchy order.</summary>
    public static T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootList)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null)
                    return found;
            }
        return null;
    }

    /// <summary>Every T in the loaded scenes and the persistent scene, in hierarchy order.</summary>
    public static List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootList)
                root.GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first active node carrying <paramref name="tag"/>, or null.</summary>
    public static Node? FindWithTag(string tag)
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootList)
            {
                var found = FindWithTag(root, tag);
                if (found != null)
                    return found;
            }
        return null;
    }

    private static Node? FindWithTag(Node node, string tag)
    {
        if (!node.ActiveInHierarchy)
            return null;
        if (node.CompareTag(tag) && !node.IsDestroyed)
            return node;
        foreach (var child in node.Children)
        {
            var found = FindWithTag(child, tag);
            if (found != null)
                return found;
        }
        return null;
    }

    internal static IEnumerable<Scene> AllScenes()
    {
        foreach (var scene in LoadedScenes)
            yield return scene;
        if (_persistent != null)
            yield return _persistent;
    }

    /// <summary>Runs <paramref name="action"/> for every active and enabled component of every scene.</summary>
    internal static void ForEachActiveComponent(Action<Component> action)
    {
        var targets = new List<Component>();
        foreach (var scene in AllScenes())
            foreach (var root in scene.RootList)
                root.GetComponentsInChildren(targets);
        foreach (var component in targets)
            if (component.IsActiveAndEnabled)
                action(component);
    }

    internal static void MakePersistent(Node node)
    {
        if (node.Parent != null)
        {
            Log.Warning($"{node.Name}: only root nodes can survive scene loads");
            return;
        }
        if (node.IsDestroyed || node.Scene == null || node.Scene == _persistent)
            return;
        node.SetSceneAsRoot(PersistentScene);
    }

    /// <summary>Drops every scene and builder without callbacks (a host starts from a clean engine).</summary>
    internal static void Reset()
    {
        LoadedScenes.Clear();
        Builders.Clear();
        _active = null;
        _persistent = null;
        _building = null;
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
    }

    private static void Unload(Scene scene, bool raiseActiveChange)
    {
        // Two passes: nodes created by OnDestroy handlers during the first pass go with the scene too.
        for (var pass = 0; pass < 2 && scene.RootList.Count > 0; pass++)
            foreach (var root in scene.RootList.ToArray())
                root.DestroyNow();
        scene.RootList.Clear();
        scene.IsLoaded = false;
        LoadedScenes.Remove(scene);
        if (_active == scene)
        {
            _active = null;
            if (raiseActiveChange && LoadedScenes.Count > 0)
                SetActive(LoadedScenes[0]);
        }
        EventHandlers.Raise(SceneUnloaded, scene);
    }

    private static void SetActive(Scene scene)
    {
        var previous = _active;
        _active = scene;
        EventHandlers.Raise(ActiveSceneChanged, previous, scene);
    }
}

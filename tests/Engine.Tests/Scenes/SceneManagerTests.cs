/*
 * Exercises scene loading, unloading and lookup through the static SceneManager, first with
 * immediate calls and then with the async versions. Scenes are registered as a name plus a builder
 * that fills them, so most tests need no scene file. Recorder's journal shows which callbacks a
 * load or unload caused, and a log capture shows what was refused.
 */
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class SceneManagerTests : SceneTestBase
{
    /// <summary>
    /// Entries left in the static journal by earlier tests would spoil the comparisons below.
    /// </summary>
    public SceneManagerTests() => Recorder.Journal.Clear();

    [Fact]
    public void Additive_loads_keep_the_active_scene_and_unload_destroys_the_scene_nodes()
    {
        var loaded = new List<string>();
        var unloaded = new List<string>();
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);
        SceneManager.SceneUnloaded += s => unloaded.Add(s.Name);
        SceneManager.Register("boot", s => s.CreateNode("bootRoot"));
        // The node names no scene, yet must land in "town", the scene being built, although "boot"
        // stays the active one.
        SceneManager.Register("town", _ => new Node("made without a scene").AddComponent<Recorder>().Id = "town");

        var boot = SceneManager.LoadScene("boot")!;
        var town = SceneManager.LoadScene("town", additive: true)!;
        Assert.Same(boot, SceneManager.ActiveScene);
        Assert.Equal(new[] { "boot", "town" }, SceneManager.Scenes.Select(s => s.Name));
        Assert.Equal("made without a scene", Assert.Single(town.Roots).Name);
        Assert.Same(town, SceneManager.GetSceneByName("town"));

        // Makes the scene about to go the active one, so that the unload has to hand that role
        // back to "boot".
        SceneManager.ActiveScene = town;
        // Drops the Awake and OnEnable entries from loading, leaving only what the unload causes.
        Recorder.Take();
        Assert.True(SceneManager.UnloadScene(town));
        Assert.Equal(new[] { "town.OnDisable", "town.OnDestroy" }, Recorder.Take());
        Assert.False(town.IsLoaded);
        Assert.Same(boot, SceneManager.ActiveScene);
        Assert.Equal(new[] { "boot", "town" }, loaded);
        Assert.Equal(new[] { "town" }, unloaded);
    }

    [Fact]
    public void A_single_load_replaces_every_scene_but_persistent_nodes_survive()
    {
        SceneManager.Register("a", s => s.CreateNode("a-root"));
        SceneManager.Register("b", s => s.CreateNode("b-root"));
        SceneManager.LoadScene("a");
        var keeper = new Node("keeper");
        var r = keeper.AddComponent<Recorder>();
        // Moves the node out of scene "a" into PersistentScene, which is why the single load below
        // does not destroy it.
        Node.DontDestroyOnLoad(keeper);
        Recorder.Take();

        var b = SceneManager.LoadScene("b")!;
        Assert.Same(b, SceneManager.ActiveScene);
        // PersistentScene is not listed among Scenes, though FindComponent still searches it.
        Assert.Equal(new[] { "b" }, SceneManager.Scenes.Select(s => s.Name));
        Assert.Same(SceneManager.PersistentScene, keeper.Scene);
        Assert.False(r.IsDestroyed);
        // The kept component sees nothing of the scene change: no disable, no second Awake.
        Assert.Empty(Recorder.Take());
        Assert.Same(r, SceneManager.FindComponent<Recorder>());
    }

    [Fact]
    public void Unknown_scenes_and_child_nodes_are_refused_with_a_log()
    {
        using var capture = Log.Capture();
        Assert.Null(SceneManager.LoadScene("nowhere"));
        Assert.True(capture.Contains(LogType.Error, "SceneManager: scene 'nowhere' is not registered and there is no scenes/nowhere.json"));

        var parent = new Node("parent");
        var child = new Node("child", parent);
        // Only a root can be made persistent; a child is left where it is, with one warning.
        Node.DontDestroyOnLoad(child);
        Assert.Same(parent, child.Parent);
        Assert.Single(capture.Messages(LogType.Warning));
    }

    [Fact]
    public void Finding_by_tag_and_type_across_scenes()
    {
        var tagged = new Node("anchor") { Tag = "GiftAnchor" };
        var hidden = new Node("hidden") { Tag = "Hidden" };
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        Assert.Same(tagged, SceneManager.FindWithTag("GiftAnchor"));
        // An inactive node is skipped by tag, and its components by type unless includeInactive is
        // set.
        Assert.Null(SceneManager.FindWithTag("Hidden"));
        Assert.Null(SceneManager.FindComponent<Recorder>());
        Assert.NotNull(SceneManager.FindComponent<Recorder>(includeInactive: true));
    }
}

/// <summary>
/// Covers the async load and unload, whose work is put off to a later frame, so state checked right
/// after the call is still the old one.
/// </summary>
public class SceneLoadingAsyncTests : SceneTestBase
{
    /// <summary>
    /// Stores each value during the call to Report. The library's Progress&lt;T&gt; posts its
    /// callbacks instead, so they could arrive late or out of order.
    /// </summary>
    private sealed class Recording : IProgress<float>
    {
        public readonly List<float> Values = new();
        public void Report(float value) => Values.Add(value);
    }

    [Fact]
    public void Async_loads_and_unloads_take_a_frame_and_report_progress()
    {
        SceneManager.Register("boot", _ => { });
        SceneManager.Register("town", s => s.CreateNode("square"));
        SceneManager.LoadScene("boot");
        var progress = new Recording();

        var load = SceneManager.LoadSceneAsync("town", additive: true, progress);
        Assert.False(load.IsCompleted);
        Assert.Null(SceneManager.GetSceneByName("town"));
        var town = Host.Run(load)!;
        Assert.Equal("square", Assert.Single(town.Roots).Name);

        var unload = SceneManager.UnloadSceneAsync(town, progress);
        Assert.True(town.IsLoaded);
        Assert.True(Host.Run(unload));
        Assert.False(town.IsLoaded);
        // Both operations share one recorder: 0 and 1 from the load, then 0 and 1 from the unload.
        Assert.Equal(new[] { 0f, 1f, 0f, 1f }, progress.Values);
    }

    [Fact]
    public void A_cancelled_async_load_loads_nothing()
    {
        SceneManager.Register("town", s => s.CreateNode("square"));
        using var source = new CancellationTokenSource();
        var load = SceneManager.LoadSceneAsync("town", additive: true, cancellationToken: source.Token);
        // Cancelled before any frame has run, so the builder never gets to create "square", and
        // the task ends as cancelled rather than faulted.
        source.Cancel();
        Frame();
        Assert.True(load.IsCanceled);
        Assert.Null(SceneManager.GetSceneByName("town"));
    }
}

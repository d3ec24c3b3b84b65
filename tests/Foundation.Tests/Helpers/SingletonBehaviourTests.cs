/*
 * Checks how scene singletons are found, created, kept and given up. Reading Instance looks
 * through the scenes first, inactive nodes included, then copies a template from Resources, and as
 * a last resort makes a new node; after quitting, only the search of the scenes remains. An active
 * component registers itself when it wakes, moves to the persistent scene unless it is
 * Destroyable, and destroys itself if another instance is already there. Instances are static per
 * type, so tests use types of their own.
 */
using Engine.App;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Morvenix.Helpers.Singletons;

namespace Foundation.Tests.Helpers;

public class SingletonBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log;

    public SingletonBehaviourTests()
    {
        Log.WriteToConsole = false;
        Resources.Reset();
        // Opened before the test body, so that tests can also assert that nothing was logged.
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        // The flag is static; if it stayed set, later tests could create no singleton.
        SingletonUtility.IsApplicationQuit = false;
        Resources.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// Only the dots of the full name turn into slashes; the plus sign that .NET puts before a
    /// nested type stays.
    /// </summary>
    [Fact]
    public void AssetPathIsTheFullTypeNameWithSlashes() =>
        Assert.Equal("Foundation/Tests/Helpers/SingletonBehaviourTests+FromScratch", FromScratch.AssetPath);

    [Fact]
    public void InactiveSceneInstanceIsFoundBeforeAnyTemplate()
    {
        // The template is a decoy: if resources were searched first, Instance would be a copy of
        // it and not the placed component.
        var template = Node.CreateTemplate("Template");
        template.AddComponent<Placed>();
        Resources.Register(Placed.AssetPath, template);
        var level = SceneManager.CreateScene("Level");
        var holder = level.CreateNode("Holder");
        // Under an inactive parent the component does not wake and cannot register itself, so the
        // lookup has to search inactive nodes.
        holder.SetActive(false);
        var placed = new Node("Authored name", holder).AddComponent<Placed>();

        Assert.Same(placed, Placed.Instance);
        Assert.True(Placed.IsInstanced);
        // Finding the instance also renames its node after the type.
        Assert.Equal("Placed", placed.Node.Name);
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("instanced from"));

        // Registered while inactive, so waking up later neither duplicates nor moves it.
        holder.SetActive(true);
        Assert.Same(placed, Placed.Instance);
        Assert.Same(level, placed.Node.Scene);
        Assert.Empty(_log.Messages(LogType.Warning));
    }

    [Fact]
    public void TemplateIsCopiedWhenTheScenesHaveNone()
    {
        var template = Node.CreateTemplate("Template");
        // A value set on the template only, so finding it on the instance proves that the data was
        // copied.
        template.AddComponent<FromTemplate>().Marker = 7;
        Resources.Register(FromTemplate.AssetPath, template);
        var raised = new List<FromTemplate?>();
        // Subscribed before the first access, because that access creates the instance and raises
        // the event.
        FromTemplate.OnInstanceChanged.AddListener(raised.Add);

        var instance = FromTemplate.Instance;

        Assert.NotNull(instance);
        // The registered template itself must stay untouched; the instance lives on a node of its
        // own.
        Assert.NotSame(template, instance!.Node);
        Assert.Equal(7, instance.Marker);
        Assert.Equal("FromTemplate", instance.Node.Name);
        Assert.Same(SceneManager.PersistentScene, instance.Node.Scene);
        Assert.True(_log.Contains(LogType.Log, "FromTemplate instanced from resource."));
        Assert.Equal(new[] { instance }, raised);
        Assert.Same(instance, FromTemplate.Instance);
    }

    [Fact]
    public void InstanceIsCreatedFromScratchAsALastResort()
    {
        // Neither a scene nor a resource offers this type, so the last way of creating an instance
        // is taken.
        var instance = FromScratch.Instance;

        Assert.NotNull(instance);
        Assert.Equal("FromScratch", instance!.Node.Name);
        Assert.Same(SceneManager.PersistentScene, instance.Node.Scene);
        Assert.True(_log.Contains(LogType.Log, "FromScratch instanced from scratch."));
        // Creation must wake the component exactly once.
        Assert.Equal(1, instance.Awakened);
    }

    [Fact]
    public void DuplicateInALaterSceneDestroysItselfAndKeepsTheFirst()
    {
        // The component registers on waking, without a read of Instance, and is moved out of its
        // scene at once.
        var first = SceneManager.CreateScene("Boot").CreateNode("First").AddComponent<Duplicated>();
        Assert.Same(SceneManager.PersistentScene, first.Node.Scene);

        var later = SceneManager.CreateScene("Later");
        var second = later.CreateNode("Second").AddComponent<Duplicated>();

        Assert.True(_log.Contains(LogType.Warning, "Duplicated instance duplication."));
        // The duplicate counts as destroyed immediately, while the scene's list of roots is
        // checked only after a host step.
        Assert.True(second.Node.IsDestroyed);
        _host.Step();
        Assert.Same(first, Duplicated.Instance);
        Assert.Empty(later.Roots);
    }

    [Fact]
    public void ChildInstanceIsDetachedAndSurvivesSceneUnloads()
    {
        var scene = SceneManager.CreateScene("Boot");
        var parent = scene.CreateNode("Parent");
        var kept = new Node("Kept", parent).AddComponent<Kept>();

        // An instance that stayed below its parent would be lost with the scene, so it is detached
        // on waking.
        Assert.Null(kept.Node.Parent);
        SceneManager.UnloadScene(scene);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, Kept.Instance);
    }

    [Fact]
    public void DestroyableInstanceStaysInItsSceneAndGoesWithIt()
    {
        var scene = SceneManager.CreateScene("Level");
        var local = scene.CreateNode("Local").AddComponent<Local>();
        // The listener comes after the registration, so the list holds only the change to null
        // caused by the unload.
        var raised = new List<Local?>();
        Local.OnInstanceChanged.AddListener(raised.Add);

        Assert.Same(scene, local.Node.Scene);
        SceneManager.UnloadScene(scene);

        Assert.False(Local.IsInstanced);
        Assert.Equal(new Local?[] { null }, raised);
    }

    [Fact]
    public void DestroyedInstanceCountsAsEmpty()
    {
        var first = FromScratchAgain.Instance!;
        Node.Destroy(first.Node);
        // The instance counts as gone as soon as its node is destroyed, before the host takes
        // another step.
        Assert.False(FromScratchAgain.IsInstanced);
        _host.Step();

        var second = FromScratchAgain.Instance;
        Assert.NotNull(second);
        // An access after the destruction makes a fresh instance instead of returning the dead
        // one.
        Assert.NotSame(first, second);
    }

    [Fact]
    public void NothingIsCreatedOrLoggedAfterQuit()
    {
        var template = Node.CreateTemplate("Template");
        template.AddComponent<AfterQuit>();
        // With a template in place, an access before quitting would copy it, so the null below is
        // due to the flag alone.
        Resources.Register(AfterQuit.AssetPath, template);
        SingletonUtility.IsApplicationQuit = true;

        Assert.Null(AfterQuit.Instance);
        Assert.Empty(_log.Entries);
        Assert.Empty(SceneManager.PersistentScene.Roots);

        // What the scenes already hold is still found.
        var placed = SceneManager.CreateScene("Level").CreateNode("Placed");
        // Switched off before the component is added, so it cannot register by waking and has to
        // be found by the search.
        placed.SetActive(false);
        var found = placed.AddComponent<AfterQuit>();
        Assert.Same(found, AfterQuit.Instance);
    }

    [Fact]
    public void QuittingApplicationStopsEveryLaterCreation()
    {
        // Creation works up to the quitting notice, which is what sets the flag.
        Assert.NotNull(QuitWatcher.Instance);
        Assert.False(SingletonUtility.IsApplicationQuit);

        Application.NotifyQuitting();

        Assert.True(SingletonUtility.IsApplicationQuit);
        // The watcher's node is already a root, so the test compares counts instead of expecting
        // an empty scene.
        var rootsBefore = SceneManager.PersistentScene.Roots.Count;
        Assert.Null(AfterQuitToo.Instance);
        Assert.Equal(rootsBefore, SceneManager.PersistentScene.Roots.Count);
    }

    [Fact]
    public void WrapperReadsTheStaticMembersWithoutKnowingTheType()
    {
        var wrapper = new SingletonWrapper(typeof(Wrapped));
        // Building the wrapper and asking IsInstanced must not create anything; only its Instance
        // does, as the lines below show.
        Assert.False(wrapper.IsInstanced);
        Assert.Same(Wrapped.OnInstanceChanged, wrapper.OnInstanceChanged);

        var instance = wrapper.Instance;
        Assert.IsType<Wrapped>(instance);
        Assert.True(wrapper.IsInstanced);

        // Asset singletons expose the same members through their own base.
        var asset = new SingletonWrapper(typeof(Game.Data.Params.ParamIds));
        Assert.Same(Game.Data.Params.ParamIds.OnInstanceChanged, asset.OnInstanceChanged);
        // Compared with the static property and not with a fixed value, since another test may
        // have left an asset set.
        Assert.Equal(Game.Data.Params.ParamIds.IsInstanced, asset.IsInstanced);
    }

    /// <summary>
    /// DerivedSingleton gets to the singleton base through a class in between, so checking the
    /// direct base alone would miss it. Plain is merely nested in a singleton and inherits from
    /// Component, so it is none.
    /// </summary>
    [Theory]
    [InlineData(typeof(Wrapped), true)]
    [InlineData(typeof(DerivedSingleton), true)]
    [InlineData(typeof(Game.Data.Params.ParamIds), true)]
    [InlineData(typeof(Placed.Plain), false)]
    [InlineData(typeof(object), false)]
    public void IsSingletonLooksThroughTheBaseTypes(Type type, bool expected) =>
        Assert.Equal(expected, SingletonWrapper.IsSingleton(type));

    private sealed class Placed : SingletonBehaviour<Placed>
    {
        public sealed class Plain : Component
        {
        }
    }

    private sealed class FromTemplate : SingletonBehaviour<FromTemplate>
    {
        public int Marker;
    }

    private sealed class FromScratch : SingletonBehaviour<FromScratch>
    {
        public int Awakened;

        /// <summary>
        /// Counts before calling the base, which does the registering, so the wake-up is counted
        /// whatever the base does.
        /// </summary>
        protected override void Awake()
        {
            Awakened++;
            base.Awake();
        }
    }

    private sealed class FromScratchAgain : SingletonBehaviour<FromScratchAgain>
    {
    }

    private sealed class Duplicated : SingletonBehaviour<Duplicated>
    {
    }

    private sealed class Kept : SingletonBehaviour<Kept>
    {
    }

    private sealed class Local : SingletonBehaviour<Local>
    {
        /// <summary>
        /// Opts out of the persistent scene: the instance stays where it was made and goes when
        /// that scene is unloaded.
        /// </summary>
        protected override bool Destroyable => true;
    }

    private sealed class AfterQuit : SingletonBehaviour<AfterQuit>
    {
    }

    private sealed class QuitWatcher : SingletonBehaviour<QuitWatcher>
    {
    }

    private sealed class AfterQuitToo : SingletonBehaviour<AfterQuitToo>
    {
    }

    private sealed class Wrapped : SingletonBehaviour<Wrapped>
    {
    }

    /// <summary>
    /// Stands between the singleton base and a concrete class to give the type check a longer chain
    /// to walk.
    /// </summary>
    private class SingletonBase<T> : SingletonBehaviour<T> where T : SingletonBase<T>, new()
    {
    }

    private sealed class DerivedSingleton : SingletonBase<DerivedSingleton>
    {
    }
}

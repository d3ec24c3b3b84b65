/*
 * Pins down which component callbacks run, in what order and in which frame, as nodes are created,
 * enabled, disabled and destroyed. Recorder components write to one static journal, and each check
 * compares what Recorder.Take returns, which also empties the journal for the next step. Frame
 * advances the host by one fixed step, so a running component gets one FixedUpdate per frame.
 * Callbacks caused by AddComponent, Enabled or SetActive are expected at the call itself, while
 * destruction is finished at the end of a frame.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class LifecycleTests : SceneTestBase
{
    /// <summary>
    /// The journal is static and outlives a test, and xUnit builds a new instance for each test, so
    /// leftovers are cleared here.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    [Fact]
    public void Callbacks_run_in_order_from_creation_to_destruction()
    {
        var node = new Node("n");
        var r = node.AddComponent<Recorder>();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Take());

        Frame();
        Assert.Equal(new[] { "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, Recorder.Take());

        Frame();
        Assert.Equal(new[] { "r.FixedUpdate", "r.Update", "r.LateUpdate" }, Recorder.Take());

        var token = r.DestroyCancellationToken;
        r.OnUpdateAction = self => Node.Destroy(self.Node);
        var seenInLateUpdate = "";
        // Samples the state halfway through the frame, after Update has asked for destruction but
        // before it is carried out; the values are only asserted once the frame is over.
        Engine.Loop.FrameLoop.Register(Engine.Loop.LoopStage.LateUpdate, () =>
            seenInLateUpdate = $"{node.IsDestroyed} {r.IsDestroyed} {SceneManager.ActiveScene.Roots.Contains(node)} {token.IsCancellationRequested}");
        Frame();

        // Marked at the call, still in the hierarchy until the end of the frame.
        Assert.Equal("True True True False", seenInLateUpdate);
        // No r.LateUpdate appears: a component marked during Update gets no further frame
        // callbacks, only OnDisable and OnDestroy.
        Assert.Equal(new[] { "r.FixedUpdate", "r.Update", "r.OnDisable", "r.OnDestroy" }, Recorder.Take());
        Assert.True(token.IsCancellationRequested);
        Assert.DoesNotContain(node, SceneManager.ActiveScene.Roots);
        Frame();
        Assert.Empty(Recorder.Take());
    }

    [Fact]
    public void A_component_added_during_update_starts_on_the_next_frame()
    {
        var node = new Node("n");
        var first = node.AddComponent<Recorder>();
        first.Id = "a";
        Frame();
        Recorder.Take();
        first.OnUpdateAction = self =>
        {
            // Without this reset, "a" would add another component on every later Update.
            self.OnUpdateAction = null;
            self.Node.AddComponent<Recorder>().Id = "b";
        };

        Frame();
        // "b" is created with the default id and renamed after Awake/OnEnable ran.
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "r.Awake", "r.OnEnable", "a.LateUpdate" }, Recorder.Take());

        Frame();
        // Start runs ahead of the whole frame's FixedUpdate, then each stage visits "a" before
        // "b", the order in which they were added.
        Assert.Equal(new[] { "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" },
            Recorder.Take());
    }

    [Fact]
    public void Destroying_a_component_removes_only_it_at_the_end_of_the_frame()
    {
        var node = new Node("n");
        var r = node.AddComponent<Recorder>();
        Frame();
        Recorder.Take();

        Node.Destroy(r);
        Assert.True(r.IsDestroyed);
        // A marked component is hidden from GetComponent at once, yet stays in Components until
        // the frame ends.
        Assert.Null(node.GetComponent<Recorder>());
        Assert.Contains(r, node.Components);
        Frame();

        Assert.Equal(new[] { "r.OnDisable", "r.OnDestroy" }, Recorder.Take());
        Assert.Empty(node.Components);
        Assert.False(node.IsDestroyed);
        Assert.True(r.DestroyCancellationToken.IsCancellationRequested);
    }

    [Fact]
    public void Awake_waits_until_the_node_is_active_and_OnEnable_follows_the_enabled_flag()
    {
        var parent = new Node("parent");
        parent.SetActive(false);
        var child = new Node("child", parent);
        var r = child.AddComponent<Recorder>();
        // Awake has not run yet because the parent is inactive, so switching the flag off now also
        // holds back the first OnEnable.
        r.Enabled = false;
        Assert.Empty(Recorder.Take());

        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake" }, Recorder.Take());
        Frame();
        Assert.Empty(Recorder.Take());

        r.Enabled = true;
        Assert.Equal(new[] { "r.OnEnable" }, Recorder.Take());
        Frame();
        // Start had been waiting for the component to be enabled: the earlier frame, with Awake
        // done but the flag off, ran nothing.
        Assert.Equal(new[] { "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, Recorder.Take());

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.False(r.IsActiveAndEnabled);
        Frame();
        parent.SetActive(true);
        Frame();
        // The journal spans two frames. The first, with the parent inactive, adds nothing after
        // OnDisable; the second resumes without repeating Awake or Start.
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, Recorder.Take());
    }

    [Fact]
    public void A_never_activated_component_gets_no_OnDestroy()
    {
        var node = new Node("n");
        node.SetActive(false);
        node.AddComponent<Recorder>();
        Node.Destroy(node);
        Frame();
        // OnDestroy is paired with Awake, so a component that never woke is removed silently.
        Assert.Empty(Recorder.Take());
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_disables_then_destroys_the_whole_subtree_parent_first()
    {
        var parent = new Node("p");
        parent.AddComponent<Recorder>().Id = "p";
        var child = new Node("c", parent);
        child.AddComponent<Recorder>().Id = "c";
        Frame();
        Recorder.Take();

        Node.Destroy(parent);
        Assert.True(child.IsDestroyed);
        Frame();
        // The subtree is walked twice, so every OnDisable comes before the first OnDestroy; a
        // single walk would give p.OnDisable, p.OnDestroy, c.OnDisable, c.OnDestroy.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, Recorder.Take());
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_others_still_run()
    {
        var node = new Node("n");
        // Added before the Recorder, so the exception is thrown while the Recorder's Update is
        // still due.
        node.AddComponent<Thrower>();
        node.AddComponent<Recorder>();
        Recorder.Take();
        using var capture = Engine.Diagnostics.Log.Capture();
        Frame();
        Assert.Contains("r.Update", Recorder.Take());
        Assert.Contains(capture.Entries, e => e.Type == Engine.Diagnostics.LogType.Exception && e.Message.Contains("boom"));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}

/*
 * Covers the Animator from outside: state changes, triggers, overrides, cross-fades, layers,
 * cloning, disabling and the reporting of faulty controllers. Most tests build a small controller
 * with the base class's factories, run a counted number of 1/60 s frames and read back the state
 * info, the node's transform or the log. The clips move mostly along X at a constant rate, so a
 * position tells how far a state has played. Two tests load shipped controllers and one writes its
 * own content files.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Tests.IO;
using Engine.Timing;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : AnimationTestBase
{
    /// <summary>
    /// Shared by several tests; Controller copies the array into a list of its own each time.
    /// </summary>
    private static readonly AnimatorControllerParameter[] Go = [Parameter("Go", AnimatorControllerParameterType.Bool)];

    /// <summary>
    /// The empty path addresses the animated node itself. X runs evenly from one value to the
    /// other, so for 0 to 10 over one second, X is ten times the seconds played.
    /// </summary>
    private static AnimationClip MoveX(string name, float from, float to, float length = 1f, bool loop = false) =>
        Clip(name, length, loop, Line("", AnimatedProperty.LocalPositionX, (0f, from), (length, to)));

    /// <summary>
    /// Records visits in a static list that all copies write to, while Owner belongs to one copy.
    /// The list outlives a test and has to be cleared before use.
    /// </summary>
    private sealed class Visits : AnimatorStateBehaviour
    {
        public static readonly List<string> Log = new();
        public Animator? Owner;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            // Throws when a second animator reaches the same instance, which is how the test
            // detects a behaviour shared between animators.
            if (Owner != null && Owner != animator)
                throw new InvalidOperationException("two animators share a behaviour");
            Owner = animator;
            Log.Add($"{animator.Name} enter {(stateInfo.IsName("B") ? "B" : "?")}");
        }

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            Log.Add($"{animator.Name} exit {(stateInfo.IsName("B") ? "B" : "?")}");
    }

    [Fact]
    public void TheDoorOpensOnOpenAndClosesBackThroughItsTransitions()
    {
        var door = new Node("Door");
        var leaf = Child(door, "Leaf");
        var animator = AnimatorOn(door, Resources.Load<AnimatorController>("Animation/Door/Door")!);
        // Both helpers read the live node and animator, so each assertion sees the values of the
        // latest frame.
        float Angle() => leaf.Transform.LocalEulerAngles.Y;
        bool Plays(string state) => animator.GetCurrentAnimatorStateInfo(0).IsName(state);

        Frames(10);
        Assert.True(Plays("Closed"));
        Assert.Equal(0f, Angle(), 2);

        animator.SetBool("Open", true);
        Frames(1);
        Assert.True(Plays("Open"));
        // Thirteen frames after the change, about 0.22 s, the leaf must be on its way, neither
        // still shut nor fully open.
        Frames(12);
        Assert.InRange(Angle(), 30f, 89f);
        Frames(30);
        Assert.Equal(90f, Angle(), 1);

        animator.SetBool("Open", false);
        Frames(1);
        // Opening made the new state current within one frame, whereas closing blends over time,
        // so one frame later the transition is still running.
        Assert.True(animator.IsInTransition(0));
        Frames(60);
        Assert.True(Plays("Closed"));
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(0f, Angle(), 1);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void TheDeliverTriggerFiresItsTransitionOnceAndTheCoachCallsSpawnUnitsOnce()
    {
        var coach = new Node("Coach");
        var body = Child(coach, "Body");
        var delivery = coach.AddComponent<Delivery>();
        var animator = AnimatorOn(coach, Resources.Load<AnimatorController>("Animation/Coach/Coach")!);
        Frames(2);
        Assert.False(body.ActiveSelf);

        animator.SetTrigger("Deliver");
        // Sets the same trigger again by hash before any frame runs. Both calls count as one
        // request, and the transition clears it, so GetBool reads false one frame later.
        animator.SetTrigger(Animator.StringToHash("Deliver"));
        Frames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Deliver"));
        Assert.False(animator.GetBool("Deliver"));
        Assert.True(body.ActiveSelf);

        // Seven seconds take the coach through the delivery into Away, long enough for a second
        // SpawnUnits call to show.
        Frames(7 * 60);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Away"));
        Assert.Equal(1, delivery.Spawned);
        Assert.False(body.ActiveSelf);
    }

    private sealed class Delivery : Component
    {
        public int Spawned;

        public void SpawnUnits() => Spawned++;
    }

    [Fact]
    public void AnOverrideChangesTheClipThatPlaysAndTheLengthReportedAtOnce()
    {
        var placeholder = MoveX("Placeholder", 0f, 0f);
        var real = MoveX("Real", 0f, 5f, length: 2.5f);
        var node = new Node("Unit");
        var animator = AnimatorOn(node, Controller([], State("Action", placeholder)));
        Frames(30);

        var over = new AnimatorOverrideController(animator.Controller);
        animator.Controller = over;
        // Assigned after the animator already uses the override controller, so the change has to
        // reach a running state without a new frame.
        over[placeholder] = real;

        // Half a second played of a 2.5 s clip gives a normalized time of 0.2. The next frame
        // reaches 31/60 s at 2 units per second, which is X 1.03.
        Assert.Equal(2.5f, Assert.Single(animator.GetCurrentAnimatorClipInfo(0)).Clip.Length);
        // The state keeps the half second it played, now of the longer clip.
        Assert.Equal(0.2f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Frames(1);
        Assert.Equal(1.03f, node.Transform.LocalPosition.X, 2);

        // Null removes the override and brings the placeholder back at once.
        over[placeholder] = null;
        Assert.Same(placeholder, Assert.Single(animator.GetCurrentAnimatorClipInfo(0)).Clip);
    }

    [Fact]
    public void AnOverrideControllerFileNamesItsControllerAndItsReplacedClips()
    {
        using var content = new TempFolder();
        // Points Resources at the temporary folder, so the names in the files below resolve to one
        // another there.
        Resources.ContentRoot = content.Path;
        File.WriteAllText(Path.Combine(content.Path, "Placeholder.json"), """{ "length": 1 }""");
        File.WriteAllText(Path.Combine(content.Path, "Sweep.json"), """{ "length": 3 }""");
        // The doubled dollar sign keeps single braces as JSON text and fills in only what stands
        // in double braces, here the full type name.
        File.WriteAllText(Path.Combine(content.Path, "Unit.json"), $$"""
            { "$type": "{{typeof(AnimatorController).FullName}}", "layers": [ { "states": [ { "name": "Action", "motion": "Placeholder" } ] } ] }
            """);
        File.WriteAllText(Path.Combine(content.Path, "Sweeper.json"), $$"""
            { "$type": "{{typeof(AnimatorOverrideController).FullName}}", "controller": "Unit",
              "overrides": [ { "original": "Placeholder", "override": "Sweep" } ] }
            """);

        // Loaded through the base type, so the "$type" entry has to decide which class is created.
        var over = Assert.IsType<AnimatorOverrideController>(Resources.Load<RuntimeAnimatorController>("Sweeper"));
        var animator = AnimatorOn(new Node("Sweeper"), over);

        Assert.Equal("Sweep", Assert.Single(animator.GetCurrentAnimatorClipInfo(0)).Clip.Name);
        // Compares instances and not names: loading a clip again has to return the object that the
        // override controller already holds.
        Assert.Same(Resources.Load<AnimationClip>("Sweep"), over[Resources.Load<AnimationClip>("Placeholder")!]);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void AHideClipOfHalfASecondIsReportedAsPlayingOnceTheTriggerTookEffect()
    {
        var hide = MoveX("Hide", 1f, 0f, length: 0.5f);
        var controller = Controller([Parameter("Hide", AnimatorControllerParameterType.Trigger)], State("Idle", null), State("Hide", hide));
        // Hangs on the layer and not on Idle, so it can fire from whichever state is current.
        controller.Layers[0].AnyStateTransitions.Add(To("Hide", When("Hide")));
        var animator = AnimatorOn(new Node("Window"), controller);
        // Takes the longest clip over all layers. Idle has no clip, and Max throws on an empty
        // sequence of floats, so DefaultIfEmpty supplies 0.
        float LongestPlaying() => Enumerable.Range(0, animator.LayerCount)
            .SelectMany(animator.GetCurrentAnimatorClipInfo).Select(c => c.Clip.Length).DefaultIfEmpty(0f).Max();
        Frames(2);
        Assert.Equal(0f, LongestPlaying());

        animator.SetTrigger("Hide");
        Frames(1);
        Assert.Equal(0.5f, LongestPlaying());
        // 21 frames, about 0.35 s, are still inside the half-second clip.
        Frames(20);
        Assert.Equal(0.5f, LongestPlaying());
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hide"));
    }

    [Fact]
    public void WritingTheDefaultValuesRestoresAPropsActiveFlagAndPosition()
    {
        var root = new Node("Worker");
        var prop = Child(root, "Broom");
        // Hidden before the animator exists, so false is the value to restore. The clip switches
        // the prop on with a single key and holds Y at 2.
        prop.SetActive(false);
        var use = Clip("Use", 1f, true,
            Line("Broom", AnimatedProperty.Active, (0f, 1f)),
            Line("Broom", AnimatedProperty.LocalPositionY, (0f, 2f), (1f, 2f)));
        var animator = AnimatorOn(root, Controller([], State("Use", use)));
        Frames(5);
        Assert.Equal((true, 2f), (prop.ActiveSelf, prop.Transform.LocalPosition.Y));

        // No frame follows, so the old values must be back as soon as the call returns.
        animator.WriteDefaultValues();

        Assert.Equal((false, 0f), (prop.ActiveSelf, prop.Transform.LocalPosition.Y));
    }

    [Fact]
    public void StateBehavioursHearEachVisitOnceAndEveryAnimatorHasItsOwn()
    {
        Visits.Log.Clear();
        var b = State("B", MoveX("B", 0f, 1f), To("A", When("Go", AnimatorConditionMode.IfNot)));
        b.Behaviours.Add(new Visits());
        // Leaving B takes 0.25 s, 15 frames, which lets the test look at the log in the middle of
        // the fade.
        b.Transitions[0].Duration = 0.25f;
        var controller = Controller(Go, State("A", MoveX("A", 0f, 0f), To("B", When("Go"))), b);
        var first = AnimatorOn(new Node("First"), controller);
        var second = AnimatorOn(new Node("Second"), controller);
        Frames(2);

        first.SetBool("Go", true);
        second.SetBool("Go", true);
        Frames(10);
        first.SetBool("Go", false);
        // Five frames into the 15-frame fade B has not ended yet, so no exit is recorded. The next
        // 20 frames complete it.
        Frames(5);
        Assert.Equal(["First enter B", "Second enter B"], Visits.Log);
        Frames(20);
        first.SetBool("Go", true);
        Frames(10);

        Assert.Equal(["First enter B", "Second enter B", "First exit B", "First enter B"], Visits.Log);

        // Disabled without keeping its state, an animator ends the visit; one that keeps it does not.
        second.KeepStateOnDisable = true;
        second.Enabled = false;
        first.Enabled = false;
        // Disabling the first animator adds the fifth entry; the second keeps its state and adds
        // none.
        Assert.Equal("First exit B", Visits.Log[^1]);
        Assert.Equal(5, Visits.Log.Count);
        // The instance listed in the controller is only a template: its Owner stays null because
        // the animators ran copies.
        Assert.Null(((Visits)b.Behaviours[0]).Owner);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void AClonedAnimatorStartsOverAndPlaysOnItsOwn()
    {
        var template = new Node("Mover");
        var animator = AnimatorOn(template, Controller(Go, State("Move", MoveX("Move", 0f, 10f, loop: true))));
        animator.SetBool("Go", true);
        Frames(30);

        var clone = Node.Instantiate(template);
        var cloned = clone.GetComponent<Animator>()!;
        Frames(15);

        // The template has played 45 frames, 0.75 of its loop, and the clone 15, which is 0.25.
        // Rounding lets the pairs be compared exactly. Go is back to false on the clone, so
        // parameter values are not carried over.
        Assert.Equal((0.75f, 0.25f), (MathF.Round(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3),
            MathF.Round(cloned.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3)));
        Assert.Equal((true, false), (animator.GetBool("Go"), cloned.GetBool("Go")));
        Assert.Equal(2.5f, clone.Transform.LocalPosition.X, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADisabledAnimatorResumesWhereItWasOnlyWhenItKeepsItsState(bool keep)
    {
        var node = new Node("Mover");
        var controller = Controller([Parameter("Level", AnimatorControllerParameterType.Int)], State("Move", MoveX("Move", 0f, 10f, loop: true)));
        var animator = AnimatorOn(node, controller);
        animator.KeepStateOnDisable = keep;
        animator.SetInteger("Level", 4);
        Frames(30);

        animator.Enabled = false;
        Frames(30);
        // After 30 frames X was 5. An animator that keeps its state leaves the node there, while
        // the other puts back the starting 0.
        Assert.Equal(keep ? 5f : 0f, node.Transform.LocalPosition.X, 2);
        animator.Enabled = true;
        Frames(1);

        // One frame after re-enabling, the kept state stands at frame 31 and the restarted one at
        // frame 1. The 30 disabled frames count for neither.
        var expected = keep ? 31f / 60f : 1f / 60f;
        Assert.Equal(expected, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal(expected * 10f, node.Transform.LocalPosition.X, 2);
        Assert.Equal(keep ? 4 : 0, animator.GetInteger("Level"));
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void TimeScaleZeroFreezesTheAnimatorUnlessItRunsUnscaled(AnimatorUpdateMode mode, float expected)
    {
        var animator = AnimatorOn(new Node("Mover"), Controller([], State("Move", MoveX("Move", 0f, 1f, loop: true))));
        animator.UpdateMode = mode;
        EngineTime.TimeScale = 0f;

        Frames(30);

        Assert.Equal(expected, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void AStateSpeedIsMultipliedByItsFloatParameter()
    {
        var state = State("Walk", MoveX("Walk", 0f, 1f, loop: true));
        state.Speed = 2f;
        state.SpeedParameter = "ActionSpeed";
        var animator = AnimatorOn(new Node("Walker"), Controller([Parameter("ActionSpeed", AnimatorControllerParameterType.Float)], state));
        animator.SetFloat("ActionSpeed", 0.25f);

        Frames(60);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        // Speed 2 times the parameter's 0.25 is 0.5, so a full second plays half the clip.
        // Info.Speed reports the product.
        Assert.Equal((0.5f, 0.5f), (MathF.Round(info.NormalizedTime, 3), info.Speed));
    }

    [Fact]
    public void AnExitTimeOnALoopingStateWaitsForThatPointOfTheNextLoop()
    {
        var leave = To("B", When("Go"));
        leave.HasExitTime = true;
        leave.ExitTime = 0.5f;
        var animator = AnimatorOn(new Node("Looper"), Controller(Go, State("A", MoveX("A", 0f, 1f, loop: true), leave), State("B", null)));
        // 36 frames put the state at 0.6, already past the exit point of the first loop, before
        // the condition becomes true.
        Frames(36);

        animator.SetBool("Go", true);
        // Frame 86 is at 1.43, short of the next exit point at 1.5, and frame 92 at 1.53 is just
        // past it.
        Frames(50);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Frames(6);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void ACrossFadeBlendsThePosesAndReportsBothClipsWithTheirWeights()
    {
        var fade = To("B", When("Go"));
        fade.Duration = 0.5f;
        var node = new Node("Fader");
        // Both clips hold X still, at 0 and at 10, so X shows the blend weight alone.
        var animator = AnimatorOn(node, Controller(Go, State("A", MoveX("A", 0f, 0f), fade), State("B", MoveX("B", 10f, 10f))));
        Frames(2);

        animator.SetBool("Go", true);
        // The fade lasts 30 frames, and the frame that starts it adds no weight, so 16 frames give
        // 15/30 and X 5. Another 15 complete it.
        Frames(16);

        Assert.True(animator.IsInTransition(0));
        Assert.Equal(5f, node.Transform.LocalPosition.X, 1);
        var clips = animator.GetCurrentAnimatorClipInfo(0);
        Assert.Equal(["A", "B"], clips.Select(c => c.Clip.Name));
        Assert.Equal(0.5f, clips[1].Weight, 1);
        Frames(15);
        Assert.Equal(10f, node.Transform.LocalPosition.X, 3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void ALaterLayerDecidesTheChannelsItsOwnClipsDrive()
    {
        var node = new Node("Layered");
        var controller = Controller([], State("Base", Clip("Base", 1f, true,
            Line("", AnimatedProperty.LocalPositionX, (0f, 1f)), Line("", AnimatedProperty.LocalPositionY, (0f, 1f)))));
        controller.Layers.Add(new AnimatorControllerLayer
        {
            Name = "Top",
            States = [State("Top", Clip("Top", 1f, true, Line("", AnimatedProperty.LocalPositionY, (0f, 7f))))],
        });
        var animator = AnimatorOn(node, controller);

        Frames(3);

        Assert.Equal((1f, 7f), (node.Transform.LocalPosition.X, node.Transform.LocalPosition.Y));
        Assert.Equal((2, 1, "Top"), (animator.LayerCount, animator.GetLayerIndex("Top"), animator.GetLayerName(1)));
    }

    [Fact]
    public void PlayJumpsToAStateByNameAndAnUnknownNameIsReportedOnce()
    {
        var animator = AnimatorOn(new Node("Player"), Controller([], State("A", null), State("B", MoveX("B", 0f, 1f))));
        Frames(2);

        animator.Play("B", normalizedTime: 0.5f);
        // Read without running a frame, so Play has to switch state at once.
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.True(animator.HasState(0, Animator.StringToHash("B")));
        animator.Play("Nowhere");
        // Asking again for the unknown state adds no second error, and B goes on playing.
        animator.Play("Nowhere");

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(["Player (Animator): no layer has a state 'Nowhere'"], Logs.Messages(LogType.Error));
    }

    [Fact]
    public void ParametersOfAnotherTypeOrMissingOnesAreReportedOnceAndIgnored()
    {
        var animator = AnimatorOn(new Node("Door"), Controller(Go, State("A", null)));

        // Each wrong call is made three times but logged once.
        for (var i = 0; i < 3; i++)
        {
            animator.SetFloat("Go", 1f);
            animator.SetBool("Missing", true);
        }
        // SetFloat on a Bool was ignored, so the true read below can only come from this call by
        // hash.
        animator.SetBool(Animator.StringToHash("Go"), true);

        Assert.True(animator.GetBool("Go"));
        Assert.Equal(["Door (Animator): parameter 'Go' is a Bool, not a Float", "Door (Animator): its controller has no parameter 'Missing'"],
            Logs.Messages(LogType.Error));
    }

    [Fact]
    public void FaultyPartsOfAControllerAreReportedAndLeftOut()
    {
        // Four of the five transitions from A are faulty, each in its own way. The last is valid
        // and shows that leaving out the others does not harm it.
        var controller = Controller(
            [Parameter("Go", AnimatorControllerParameterType.Bool), Parameter("Speed", AnimatorControllerParameterType.Float)],
            State("A", null,
                To("Nowhere", When("Go")),
                To("B", When("Missing")),
                To("B", When("Go", AnimatorConditionMode.Greater)),
                To("B"),
                To("B", When("Speed", AnimatorConditionMode.Greater, 1f))),
            State("B", null));
        controller.Name = "Broken";
        var animator = AnimatorOn(new Node("Node"), controller);
        // Would satisfy the first transition if it had been kept, so staying in A shows that it
        // was really dropped.
        animator.SetBool("Go", true);
        Frames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));

        // Exceeds the threshold of 1 and fires the one transition left.
        animator.SetFloat("Speed", 2f);
        Frames(1);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(
            ["Broken: layer 'Base' state 'A': the transition to 'Nowhere' leads to no state of the layer and is left out",
                "Broken: layer 'Base' state 'A': the transition to 'B' tests 'Missing', which is not a parameter and is left out",
                "Broken: layer 'Base' state 'A': the transition to 'B' tests the Bool parameter 'Go' with Greater and is left out",
                "Broken: layer 'Base' state 'A': the transition to 'B' has neither a condition nor an exit time and is left out"],
            Logs.Messages(LogType.Error));
    }
}

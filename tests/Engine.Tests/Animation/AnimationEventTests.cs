/*
 * Plays clips that carry events, on an Animator or on the legacy animation component, and checks
 * which methods of the node's components get called, when and how often. Receiver components
 * record their calls, and the captured log shows failures and missing methods. Time advances only
 * through the host's frames of 1/60 s, so event times translate directly to frame counts: 0.5 s is
 * about frame 30.
 */
using System.Globalization;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;
using LegacyAnimation = Engine.Animation.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimationEventTests : AnimationTestBase
{
    /// <summary>
    /// Offers one method per parameter shape an event can have. Calls are recorded as text, so one
    /// list shows the method chosen, its argument and the order.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Records the frame number so that a test can check when the event fired and not only that
        /// it did.
        /// </summary>
        public void Ping() => Calls.Add($"Ping@{EngineTime.FrameCount}");

        public void Say() => Calls.Add("Say");

        public void Say(string text) => Calls.Add("Say:" + text);

        /// <summary>
        /// Formats with the invariant culture so that 1.5 reads "1.5" under any regional setting.
        /// </summary>
        public void Amount(float value) => Calls.Add("Amount:" + value.ToString(CultureInfo.InvariantCulture));

        public void Count(int value) => Calls.Add("Count:" + value);

        public void Fail() => throw new InvalidOperationException("boom");

        public void Both() => Calls.Add("Both");
    }

    /// <summary>
    /// Has a Fail method that does not throw, to show that a failure in one component leaves the
    /// next one's call intact.
    /// </summary>
    private sealed class OtherReceiver : Component
    {
        public int Calls;

        public void Fail() => Calls++;
    }

    // The same clip played by an animator state or by a legacy animation.
    private static Node Play(AnimationClip clip, bool legacy)
    {
        // The node name is part of the error text that a test below compares word for word, as is
        // the clip name "Events".
        var node = new Node("Prop");
        if (legacy)
            node.AddComponent<LegacyAnimation>().Clip = clip;
        else
            AnimatorOn(node, Controller([], State("Play", clip)));
        return node;
    }

    /// <summary>
    /// Keeps the events in the order given, without sorting them by time, so a test can hand them
    /// over out of order.
    /// </summary>
    private static AnimationClip ClipWithEvents(float length, bool loop, params AnimationEvent[] events)
    {
        var clip = Clip("Events", length, loop);
        clip.Events.AddRange(events);
        return clip;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEventHalfwayThroughALoopingClipFiresOncePerLoopAndNeverWhileTimeStands(bool legacy)
    {
        var receiver = Play(ClipWithEvents(1f, true, new AnimationEvent { Time = 0.5f, FunctionName = "Ping" }), legacy).AddComponent<Receiver>();

        Frames(29);
        Assert.Empty(receiver.Calls);
        // Brings the total to 32 frames, 0.533 s, just past the event. The range of 30 to 32
        // leaves room for rounding in the summed frame times.
        Frames(3);
        var first = Assert.Single(receiver.Calls);
        Assert.InRange(int.Parse(first["Ping@".Length..], CultureInfo.InvariantCulture), 30, 32);

        EngineTime.TimeScale = 0f;
        // With a time scale of zero the clip stands just after the event; 200 frames would cover
        // three loops if time still ran.
        Frames(200);
        Assert.Single(receiver.Calls);

        EngineTime.TimeScale = 1f;
        // Now 92 frames of clip time, 1.533 s, past the event of the second loop at 1.5 s. Another
        // 60 frames pass the third at 2.5 s.
        Frames(60);
        Assert.Equal(2, receiver.Calls.Count);
        Frames(60);
        Assert.Equal(3, receiver.Calls.Count);
    }

    [Fact]
    public void EventsCallTheOverloadThatTakesTheirParameterInTimeOrder()
    {
        // The times are deliberately out of order, and the expected calls follow time instead of
        // list position.
        var clip = ClipWithEvents(1f, false,
            new AnimationEvent { Time = 0.4f, FunctionName = "Count", IntParameter = 3 },
            new AnimationEvent { Time = 0.1f, FunctionName = "Say", StringParameter = "hi" },
            new AnimationEvent { Time = 0.2f, FunctionName = "Say" },
            new AnimationEvent { Time = 0.3f, FunctionName = "Amount", FloatParameter = 1.5f },
            new AnimationEvent { Time = 0.5f, FunctionName = "Count" },
            new AnimationEvent { Time = 0f, FunctionName = "Both", StringParameter = "ignored" });
        var receiver = Play(clip, legacy: false).AddComponent<Receiver>();

        Frames(90);

        // Say has two overloads, and the string parameter decides between them. Count without a
        // parameter gets 0, since only an int overload exists, and Both drops its string because
        // it takes no argument.
        Assert.Equal(["Both", "Say:hi", "Say", "Amount:1.5", "Count:3", "Count:0"], receiver.Calls);
    }

    [Fact]
    public void EventsAtTheEndsOfAClipFireOnceAndEventsPastItsEndNever()
    {
        var clip = ClipWithEvents(0.5f, false,
            new AnimationEvent { Time = 0f, FunctionName = "Say", StringParameter = "start" },
            new AnimationEvent { Time = 0.5f, FunctionName = "Say", StringParameter = "end" },
            new AnimationEvent { Time = 0.7f, FunctionName = "Say", StringParameter = "after" });
        var receiver = Play(clip, legacy: true).AddComponent<Receiver>();

        Frames(1);
        Assert.Equal(["Say:start"], receiver.Calls);
        // Runs for 2 s, well beyond the 0.5 s clip, so a repeated end event or the one at 0.7 s
        // would show up.
        Frames(120);
        Assert.Equal(["Say:start", "Say:end"], receiver.Calls);
    }

    [Fact]
    public void EveryComponentWithTheMethodIsCalledAFailureIsLoggedAndAMissingMethodIsReportedOnce()
    {
        // One second holds four loops of 0.25 s, so Fail falls due at 0.1, 0.35, 0.6 and 0.85 s.
        // Missing comes up just as often, but its error is expected only once.
        var clip = ClipWithEvents(0.25f, true,
            new AnimationEvent { Time = 0.1f, FunctionName = "Fail" },
            new AnimationEvent { Time = 0.2f, FunctionName = "Missing" });
        var node = Play(clip, legacy: false);
        node.AddComponent<Receiver>();
        var other = node.AddComponent<OtherReceiver>();

        Frames(60);

        // Receiver was added first and throws in each loop, yet OtherReceiver is still called all
        // four times.
        Assert.Equal(4, other.Calls);
        Assert.Equal(4, Logs.Entries.Count(e => e.Type == LogType.Exception && e.Message.Contains("boom")));
        Assert.Equal(
            ["Prop (Animator): clip 'Events' calls 'Missing', but no component of 'Prop' has a public method of that name without an argument or with a string, float or int"],
            Logs.Messages(LogType.Error));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AnEventReachesTheComponentsBelowTheAnimatedNodeOnlyWhenAsked(bool reachChildren, bool legacy)
    {
        var clip = ClipWithEvents(1f, false, new AnimationEvent { Time = 0.25f, FunctionName = "Say", StringParameter = "spawn" });
        var coach = Play(clip, legacy);
        if (legacy)
            coach.GetComponent<LegacyAnimation>()!.EventsReachChildren = reachChildren;
        else
            coach.GetComponent<Animator>()!.EventsReachChildren = reachChildren;
        var own = coach.AddComponent<Receiver>();
        var delivery = new Node("Delivery", coach).AddComponent<Receiver>();
        // Sits two levels down, so reaching children has to mean all descendants and not just
        // direct ones.
        var deeper = new Node("Door", delivery.Node).AddComponent<Receiver>();
        var hidden = new Node("Hidden", coach);
        var inactive = hidden.AddComponent<Receiver>();
        // An inactive node is passed over even when children are asked.
        hidden.SetActive(false);

        Frames(30);

        Assert.Equal(["Say:spawn"], own.Calls);
        Assert.Equal(reachChildren ? ["Say:spawn"] : [], delivery.Calls);
        Assert.Equal(reachChildren ? ["Say:spawn"] : [], deeper.Calls);
        Assert.Empty(inactive.Calls);
        Assert.Empty(Logs.Messages(LogType.Error));
    }

    [Fact]
    public void AnEventOnlyAChildCouldTakeIsReportedMissingWhenChildrenAreNotAsked()
    {
        var clip = ClipWithEvents(1f, false, new AnimationEvent { Time = 0.25f, FunctionName = "Ping" });
        var coach = Play(clip, legacy: false);
        var child = new Node("Delivery", coach).AddComponent<Receiver>();

        Frames(30);

        Assert.Empty(child.Calls);
        Assert.Single(Logs.Messages(LogType.Error));

        // A second node plays the same clip with children asked. The first has already passed its
        // event and does not loop, so the error count has to stay at one.
        var asking = Play(clip, legacy: false);
        asking.GetComponent<Animator>()!.EventsReachChildren = true;
        var reached = new Node("Delivery", asking).AddComponent<Receiver>();
        Frames(30);

        Assert.Single(reached.Calls);
        Assert.Single(Logs.Messages(LogType.Error));
    }

    [Fact]
    public void AnEventThatDestroysItsNodeEndsTheCallsOfThatFrame()
    {
        // A step of 1 s spans ten loops of 0.1 s, so calls that went on after the destruction
        // would push the count above one.
        var clip = ClipWithEvents(0.1f, true, new AnimationEvent { Time = 0.05f, FunctionName = "Close" });
        var node = Play(clip, legacy: false);
        var closer = node.AddComponent<Closer>();

        // One long frame passes several loops; the first call destroys the node.
        Host.Step(1f);

        Assert.Equal(1, closer.Calls);
        Assert.True(node.IsDestroyed);
    }

    private sealed class Closer : Component
    {
        public int Calls;

        public void Close()
        {
            // Counts before destroying, so the call is on record whatever the destruction does.
            Calls++;
            Node.Destroy(Node);
        }
    }
}

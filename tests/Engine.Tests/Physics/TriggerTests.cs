/*
 * Checks when overlapping colliders report entering and leaving a trigger, and to whom. Small
 * builders place units, doors and plain spheres whose recorders all write into one log, and tests
 * compare that log after moving, switching or destroying something. Enters appear once a frame has
 * run, while disabling a collider gives its exits at once. A settled overlap adds two lines, one
 * from either side, so log counts and slices such as log[2..] skip what earlier stages wrote.
 * Other handlers that throw or disable a collider probe what happens while reports are being
 * handed out.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.Scenes;

namespace Engine.Tests.Physics;

public sealed class TriggerTests : SceneTestBase
{
    /// <summary>
    /// Shared by the recorders of one test. xUnit creates a new instance of the class for each test
    /// case, so it starts empty.
    /// </summary>
    private readonly List<string> log = [];

    /// <summary>A walking unit: a capsule on a body, standing on the ground at <paramref name="x"/>.</summary>
    private CapsuleCollider Unit(float x, string name = "unit")
    {
        // The capsule's centre is half its height above the node, so it spans y 0 to 1.5 with its
        // foot at the node's position.
        var node = new Node(name);
        node.AddComponent<KinematicBody>();
        var capsule = node.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1.5f;
        capsule.Center = new Vector3(0f, 0.75f, 0f);
        node.AddComponent<TriggerRecorder>().Log = log;
        node.Transform.Position = new Vector3(x, 0f, 0f);
        return capsule;
    }

    private SphereCollider Door(Vector3 position, float radius = 1f)
    {
        var node = new Node("door");
        var sphere = node.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
        node.AddComponent<TriggerRecorder>().Log = log;
        node.Transform.Position = position;
        return sphere;
    }

    /// <summary>
    /// Moves in small steps with a frame after each, so the world sees the unit at every stop on
    /// the way. One jump past the door would never be found inside it.
    /// </summary>
    private void WalkTo(Collider unit, float x, float step = 0.25f)
    {
        var transform = unit.Transform;
        while (MathF.Abs(transform.Position.X - x) > 1e-4f)
        {
            transform.Position = transform.Position with { X = MathUtil.MoveTowards(transform.Position.X, x, step) };
            Frame();
        }
    }

    [Fact]
    public void ABodyWalkingThroughASphereTriggerGivesOneEnterAndOneExitToBothSides()
    {
        var unit = Unit(-6f);
        Door(new Vector3(0f, 0.5f, 0f));
        Frame();

        // Unit and door overlap while their centres are within 0.25 + 1 = 1.25 along x, so -0.5 is
        // well inside.
        WalkTo(unit, -0.5f);
        Assert.Equal(["unit:Enter door", "door:Enter unit"], log);
        // Walking on inside and out again, over grid cells on both sides of the door.
        WalkTo(unit, 6f);
        WalkTo(unit, 8f);

        Assert.Equal(["unit:Enter door", "door:Enter unit", "unit:Exit door", "door:Exit unit"], log);
    }

    public static TheoryData<string> Endings =>
    [
        "destroy the unit", "destroy its collider", "disable its collider", "deactivate the unit",
        "destroy the door", "disable the door's collider",
    ];

    [Theory]
    [MemberData(nameof(Endings))]
    public void EndingEitherSideWhileInsideGivesTheExitOnce(string ending)
    {
        var unit = Unit(0f);
        var door = Door(new Vector3(0f, 0.5f, 0f));
        Frame();
        // Both enters must be in before the ending, or the exits below would prove nothing.
        Assert.Equal(2, log.Count);

        switch (ending)
        {
            case "destroy the unit": Node.Destroy(unit.Node); break;
            case "destroy its collider": Node.Destroy(unit); break;
            case "disable its collider": unit.Enabled = false; break;
            case "deactivate the unit": unit.Node.SetActive(false); break;
            case "destroy the door": Node.Destroy(door.Node); break;
            case "disable the door's collider": door.Enabled = false; break;
        }
        // More than one frame runs so that a repeated exit would show up as a count above 4.
        Frame();
        Frame();
        Frame();

        // The side that went away is told too: what it did on entering can be undone.
        Assert.Equal(4, log.Count);
        // Sorted, because which side hears the exit first depends on the ending.
        Assert.Equal(["door:Exit unit", "unit:Exit door"], log[2..].Order());
    }

    [Fact]
    public void AColliderSwitchedBackOnIsEnteredAgainAtTheNextStep()
    {
        var unit = Unit(0f);
        Door(new Vector3(0f, 0.5f, 0f));
        Frame();

        unit.Enabled = false;
        // No frame has run since the collider went off: the two exits come from the switch itself.
        // Switching it on again adds nothing until the next frame.
        Assert.Equal(4, log.Count);
        unit.Enabled = true;
        Assert.Equal(4, log.Count);
        Frame();

        Assert.Equal(["unit:Enter door", "door:Enter unit"], log[4..]);
    }

    [Fact]
    public void ABoxTriggerAddedUnderAStandingBodyReportsTheEnterOnTheNextFixedStepAndItsRemovalTheExit()
    {
        Unit(1f);
        var module = new Node("module");
        module.AddComponent<TriggerRecorder>().Log = log;
        Frame();

        var box = module.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The box covers x 0 to 2 and y 0 to 1, around the unit standing at x 1, although the
        // module's own node stays at the origin.
        box.Center = new Vector3(1f, 0.5f, 0f);
        box.Size = new Vector3(2f, 1f, 2f);
        Assert.Empty(log);
        Frame();
        Assert.Equal(["module:Enter unit", "unit:Enter module"], log);

        Node.Destroy(box);
        Frame();
        Assert.Equal(["module:Exit unit", "unit:Exit module"], log[2..]);
    }

    [Theory]
    [InlineData(true, false, false, false, false)] // a trigger and a collider, neither moving by itself
    [InlineData(false, true, false, true, false)] // two plain colliders, even on bodies
    [InlineData(false, true, true, false, true)] // a body in a trigger
    [InlineData(true, true, true, false, true)] // a trigger on a body in a trigger
    [InlineData(true, false, false, true, true)] // a trigger on a body passing a collider
    public void APairReportsWhenOneIsATriggerAndOneIsABody(bool firstTrigger, bool firstBody, bool secondTrigger, bool secondBody, bool reports)
    {
        // Both spheres stay at the origin and overlap fully, so only the trigger and body flags
        // decide whether anything is reported.
        Sphere("first", firstTrigger, firstBody);
        Sphere("second", secondTrigger, secondBody);
        Frame();

        Assert.Equal(reports ? 2 : 0, log.Count);
    }

    [Fact]
    public void CollidersOfOneBodyNeverReportEachOther()
    {
        var unit = Unit(0f);
        var hand = new Node("hand", unit.Node);
        var reach = hand.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        hand.AddComponent<TriggerRecorder>().Log = log;
        Frame();

        // The reach is a trigger and the unit has a body, which would otherwise qualify. The pair
        // is left out because both colliders resolve to the same body, the child's being found on
        // its parent node.
        Assert.Empty(log);
        Assert.Same(unit.AttachedBody, reach.AttachedBody);
    }

    [Fact]
    public void APairThatStopsQualifyingWhileInsideExitsAtTheNextStep()
    {
        var unit = Unit(0f);
        var door = Door(new Vector3(0f, 0.5f, 0f));
        Frame();

        door.IsTrigger = false;
        Frame();
        // Unlike disabling the collider, this change is noticed at the next frame. The side that
        // changed is logged first: the door here, the unit below when its body is switched off.
        Assert.Equal(["door:Exit unit", "unit:Exit door"], log[2..]);

        door.IsTrigger = true;
        Frame();
        Assert.Equal(6, log.Count);
        unit.GetComponent<KinematicBody>()!.Enabled = false;
        Frame();
        Assert.Equal(["unit:Exit door", "door:Exit unit"], log[6..]);
    }

    [Fact]
    public void ATriggerThatMovesAwayFromAStandingBodyReportsTheExit()
    {
        Unit(0f);
        var door = Door(new Vector3(0f, 0.5f, 0f));
        Frame();

        door.Transform.Position = new Vector3(0f, 0.5f, 10f);
        Frame();

        Assert.Equal(["door:Exit unit", "unit:Exit door"], log[2..]);
    }

    [Fact]
    public void AHandlerThatEndsThePairWhileItIsToldLeavesNoContactBehind()
    {
        var unit = Unit(-3f);
        var door = Door(new Vector3(0f, 0.5f, 0f));
        // Added after the unit's recorder, which therefore logs the enter before this handler
        // switches the door off.
        unit.Node.AddComponent<DisablingHandler>();
        Frame();

        WalkTo(unit, 0f);

        // The unit's recorder heard the enter, then its neighbour switched the door off: the exits follow at once,
        // and the door, whose enter was cut short, hears no enter.
        Assert.Equal(["unit:Enter door", "door:Exit unit", "unit:Exit door"], log);
        Assert.Empty(door.Contacts);
        Assert.Empty(unit.Contacts);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersAreStillTold()
    {
        Unit(0f);
        var door = new Node("door");
        door.AddComponent<SphereCollider>().IsTrigger = true;
        // Placed before the recorder, so the door's enter is logged only if the exception does not
        // stop the handlers that follow.
        door.AddComponent<ThrowingHandler>();
        door.AddComponent<TriggerRecorder>().Log = log;
        using var capture = Log.Capture();

        Frame();

        Assert.Equal(["unit:Enter door", "door:Enter unit"], log);
        Assert.Single(capture.Messages(LogType.Exception));
    }

    [Fact]
    public void AnAreaAsLargeAsTheGroundSeesBodiesEverywhere()
    {
        var ground = new Node("ground");
        var area = ground.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        // The area reaches 200 to either side, so both units at 150 are inside it while lying 300
        // apart.
        area.Size = new Vector3(400f, 1f, 400f);
        ground.AddComponent<TriggerRecorder>().Log = log;
        Unit(-150f, "far");
        Unit(150f, "near");
        Frame();

        Assert.Equal(["far:Enter ground", "ground:Enter far", "ground:Enter near", "near:Enter ground"], log.Order());
    }

    [Fact]
    public void AClonedTriggerIsInTheWorldOnItsOwn()
    {
        Unit(0f);
        var door = Door(new Vector3(0f, 0.5f, 0f));
        Frame();

        var copy = Node.Instantiate(door.Node);
        copy.Name = "copy";
        copy.GetComponent<TriggerRecorder>()!.Log = log;
        // The copy is moved away before any frame runs, so it never enters the unit and the log
        // stays at two lines.
        copy.Transform.Position = new Vector3(10f, 0.5f, 0f);
        var copied = copy.GetComponent<SphereCollider>()!;
        Assert.True(copied.IsInWorld);
        Assert.Empty(copied.Contacts);
        Frame();
        Assert.Equal(2, log.Count);

        copy.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Frame();
        Assert.Equal(["copy:Enter unit", "unit:Enter copy"], log[2..]);
        // The door still touches the unit alone: the copy now lies on the same spot, but neither
        // of them has a body.
        Assert.Single(door.Contacts);
    }

    private void Sphere(string name, bool trigger, bool body)
    {
        var node = new Node(name);
        if (body)
            node.AddComponent<KinematicBody>();
        node.AddComponent<SphereCollider>().IsTrigger = trigger;
        node.AddComponent<TriggerRecorder>().Log = log;
    }

    private sealed class ThrowingHandler : Component, ITriggerHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");

        public void OnTriggerExit(Collider other)
        {
        }
    }

    /// <summary>
    /// Ends the pair from within its own enter report, by disabling the collider it has just been
    /// told about.
    /// </summary>
    private sealed class DisablingHandler : Component, ITriggerHandler
    {
        public void OnTriggerEnter(Collider other) => other.Enabled = false;

        public void OnTriggerExit(Collider other)
        {
        }
    }
}

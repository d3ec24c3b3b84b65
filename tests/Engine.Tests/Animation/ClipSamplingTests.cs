/*
 * Plays legacy animation clips on small node trees and checks which values their curves write,
 * what is logged for a curve without a target, and how a clip is read from JSON. The first two
 * tests put a player on the root, give it a clip built from lines, advance time with Frames and
 * then read the nodes back. Sixty frames make one second here, since 30 frames bring a one-second
 * clip to its middle. The last test needs no player: it points Resources at a temporary folder and
 * loads the clip from there.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Tests.IO;
using Engine.UI;
using Engine.World;
using LegacyAnimation = Engine.Animation.Animation;

namespace Engine.Tests.Animation;

public sealed class ClipSamplingTests : AnimationTestBase
{
    [Fact]
    public void CurvesDriveTheNumbersOfNodesBelowThePlayerAndLeaveTheRestAlone()
    {
        var root = new Node("Root");
        var arm = Child(root, "Arm");
        // No curve drives this Y or the X angle below, so both must survive while X and the Y
        // angle of the same node are written.
        arm.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        arm.Transform.LocalEulerAngles = new Vector3(10f, 0f, 0f);
        var hand = Child(arm, "Hand");
        var sprite = hand.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f);
        var flag = Child(root, "Flag");
        // Starting inactive shows that a curve still reaches an inactive node and can switch it
        // on.
        flag.SetActive(false);
        var panel = Child(root, "Panel");
        // Both components on this node hold an alpha. The group takes the ColorA curve, so it
        // fades to 0.5 while the image keeps its alpha of 1.
        var group = panel.AddComponent<CanvasGroup>();
        var image = panel.AddComponent<Image>();
        var animation = root.AddComponent<LegacyAnimation>();
        animation.Clip = Clip("Move", 1f, false,
            Line("Arm", AnimatedProperty.LocalPositionX, (0f, 0f), (1f, 2f)),
            Line("Arm", AnimatedProperty.LocalRotationY, (0f, 0f), (1f, 90f)),
            Line("Arm/Hand", AnimatedProperty.LocalScaleZ, (0f, 1f), (1f, 3f)),
            Line("Arm/Hand", AnimatedProperty.ColorA, (0f, 1f), (1f, 0f)),
            Line("Flag", AnimatedProperty.Active, (0f, 0f), (0.5f, 1f), (0.75f, 0f)),
            Line("Panel", AnimatedProperty.ColorA, (0f, 1f), (1f, 0f)));

        // Half a second in, each two-key line is halfway: position X is 1, the Y angle 45, scale Z
        // 1 + 0.5 * 2 = 2 and the alphas 0.5. The Active curve has just reached its key of 1.
        Frames(30);

        Assert.Equal(1f, arm.Transform.LocalPosition.X, 3);
        Assert.Equal(3f, arm.Transform.LocalPosition.Y);
        var euler = arm.Transform.LocalEulerAngles;
        Assert.Equal(10f, euler.X, 2);
        Assert.Equal(45f, euler.Y, 2);
        Assert.Equal(new Vector3(1f, 1f, 2f), hand.Transform.LocalScale, new Vector3Comparer(1e-3f));
        Assert.Equal(0.5f, sprite.Color.A, 3);
        Assert.Equal(0.4f, sprite.Color.G, 5);
        Assert.True(flag.ActiveSelf);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(1f, image.Color.A);

        // Now 45 frames, or 0.75 s, have passed, which is the key where the Active curve drops
        // back to 0.
        Frames(15);
        Assert.False(flag.ActiveSelf);
    }

    [Fact]
    public void ACurveOnAMissingNodeOrColourIsReportedOnceAndTheOthersPlay()
    {
        var root = new Node("Root");
        var animation = root.AddComponent<LegacyAnimation>();
        animation.Clip = Clip("Move", 1f, true,
            Line("Nope", AnimatedProperty.LocalPositionX, (0f, 0f), (1f, 1f)),
            Line("", AnimatedProperty.ColorR, (0f, 0f), (1f, 1f)),
            Line("", AnimatedProperty.LocalPositionY, (0f, 0f), (1f, 1f)));

        // 150 frames are 2.5 s, so the looping clip is halfway through its third pass and Y reads
        // 0.5. The two curves without a target are met on many frames, yet each may warn just
        // once.
        Frames(150);

        Assert.Equal(
            ["Root (Animation): clip 'Move' animates 'Nope', which is not below it",
                "Root (Animation): clip 'Move' animates the colour of 'Root', which has no colour holder"],
            Logs.Messages(LogType.Warning));
        Assert.Equal(0.5f, root.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void AClipFileReadsItsCurvesAndEventsAndTakesItsLengthFromItsLastKey()
    {
        using var content = new TempFolder();
        Resources.ContentRoot = content.Path;
        // The file gives neither a length nor a frame rate. The length must come out as 1.5, the
        // time of the last key, and the frame rate as the default.
        File.WriteAllText(Path.Combine(content.Path, "Bounce.json"), """
            {
              "loop": true,
              "curves": [ { "path": "", "property": "LocalPositionY", "curve": { "keys": [ { "time": 0, "value": 0 }, { "time": 1.5, "value": 2 } ] } } ],
              "events": [ { "time": 0.75, "functionName": "Land", "intParameter": 2 } ]
            }
            """);

        var clip = Resources.Load<AnimationClip>("Bounce")!;

        Assert.Equal(("Bounce", 1.5f, true, AnimationClip.DefaultFrameRate), (clip.Name, clip.Length, clip.Loop, clip.FrameRate));
        Assert.Equal(AnimatedProperty.LocalPositionY, Assert.Single(clip.Curves).Property);
        Assert.Equal(("Land", 2), (Assert.Single(clip.Events).FunctionName, clip.Events[0].IntParameter));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal but could hash differently, so a
        /// constant keeps the hash consistent with Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

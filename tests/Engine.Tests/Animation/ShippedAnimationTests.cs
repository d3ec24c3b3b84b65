/*
 * Loads animator controllers from the game's content and runs them, so a change to those assets
 * can fail here without any change to the code. The first test follows the window controller
 * through showing, idling and hiding by looking at the current clip, the state name and the
 * animated values. The second only loads each controller and expects one layer and an empty log.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Animation;

public sealed class ShippedAnimationTests : AnimationTestBase
{
    [Fact]
    public void AWindowShowsInAQuarterSecondAndHidesInAFifthOnItsHideTrigger()
    {
        var window = new Node("Window");
        var group = window.AddComponent<CanvasGroup>();
        var animator = AnimatorOn(window, Resources.Load<AnimatorController>("Animation/Window/Window")!);
        // One frame enters the show clip, where the alpha has just begun to rise; 16 more make 17
        // frames, or 0.28 s, past its 0.25 s.
        Frames(1);
        Assert.Equal(0.25f, Assert.Single(animator.GetCurrentAnimatorClipInfo(0)).Clip.Length);
        Assert.InRange(group.Alpha, 0.01f, 0.2f);
        Frames(16);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal((1f, 1f), (group.Alpha, window.Transform.LocalScale.X));

        animator.SetTrigger("Hide");
        Frames(1);
        Assert.Equal(0.2f, Assert.Single(animator.GetCurrentAnimatorClipInfo(0)).Clip.Length);
        // With the frame above this makes 13 frames, about 0.22 s, so the 0.2 s hide clip has
        // ended and its final values are held.
        Frames(12);
        Assert.Equal((0f, 0.9f), (group.Alpha, MathF.Round(window.Transform.LocalScale.X, 3)));
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void TheShippedControllersReadWithoutFaults()
    {
        foreach (var path in new[] { "Animation/Window/Window", "Animation/Door/Door", "Animation/Coach/Coach" })
        {
            var controller = Resources.Load<RuntimeAnimatorController>(path);
            var animator = AnimatorOn(new Node(path), Assert.IsType<AnimatorController>(controller));
            Assert.Equal(1, animator.LayerCount);
        }
        Assert.Empty(Logs.Entries);
    }
}

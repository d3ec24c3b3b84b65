/*
 * Checks the legacy animation player: the order of its states, playing by name or by default,
 * stopping, and cloning. Each test gives the player clips from Fade, moves time on with Frames at
 * sixty frames a second, and reads progress either from the state or from the X scale of the node.
 * As the scale falls in a straight line from 1 to 0, it equals one minus the normalized time.
 */
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Scenes;
using LegacyAnimation = Engine.Animation.Animation;

namespace Engine.Tests.Animation;

public sealed class LegacyAnimationTests : AnimationTestBase
{
    /// <summary>
    /// The empty path aims the line at the player's own node. With a length of 0.5, for example, 15
    /// frames (0.25 s) leave the X scale at 0.5.
    /// </summary>
    private static AnimationClip Fade(string name, float length, bool loop = false) =>
        Clip(name, length, loop, Line("", AnimatedProperty.LocalScaleX, (0f, 1f), (length, 0f)));

    [Fact]
    public void ItsStatesAreInOrderAndTheFirstHideStatePlaysByNameUntilItsEnd()
    {
        var node = new Node("Window");
        var animation = node.AddComponent<LegacyAnimation>();
        animation.AddClip(Fade("Idle", 1f, loop: true));
        animation.AddClip(Fade("WindowHideFast", 0.5f));
        animation.AddClip(Fade("HideSlow", 2f));
        // Although it is set last, the default clip comes first among the states. It also starts
        // by itself, and 20 frames (0.33 s) outlast its 0.25 s, so nothing plays afterwards.
        animation.Clip = Fade("Show", 0.25f);
        Frames(20);
        Assert.Equal(["Show", "Idle", "WindowHideFast", "HideSlow"], animation.Select(s => s.Name));
        Assert.False(animation.IsPlaying);

        // Enumeration order decides which state is found: WindowHideFast was added before
        // HideSlow, hence the length of 0.5 below.
        var hide = animation.First(s => s.Name.Contains("Hide", StringComparison.Ordinal));
        Assert.True(animation.Play(hide.Name));
        Frames(15);
        Assert.True(hide.IsPlaying);
        Assert.Equal((0.5f, 0.5f), (hide.Length, node.Transform.LocalScale.X));
        // 35 frames in total are 0.58 s, past the end at 0.5 s. The player stops, and the node
        // keeps the last sampled scale of 0.
        Frames(20);

        Assert.False(animation.IsPlaying);
        Assert.Equal(0f, node.Transform.LocalScale.X);
    }

    [Fact]
    public void PlayingTheDefaultClipNeedsOneAndAnUnknownNameIsAnError()
    {
        var animation = new Node("Window").AddComponent<LegacyAnimation>();
        animation.AddClip(Fade("Idle", 1f));

        // Without a default clip, Play only returns false and logs nothing, even though a state
        // was added. An unknown name returns false as well but logs an error.
        Assert.False(animation.Play());
        Assert.Empty(Logs.Entries);
        Assert.False(animation.Play("Hide"));
        Assert.Equal(["Window (Animation): no state 'Hide' to play"], Logs.Messages(LogType.Error));
        Assert.False(animation.IsPlaying);
    }

    [Fact]
    public void PlayingThePlayingStateGoesOnAndStopRewindsIt()
    {
        var node = new Node("Prop");
        var animation = node.AddComponent<LegacyAnimation>();
        animation.PlayAutomatically = false;
        animation.Clip = Fade("Spin", 1f, loop: true);
        Frames(5);
        Assert.False(animation.IsPlaying);

        animation.Play();
        Frames(30);
        // Playing the state that is already running must not restart it: 30 + 15 frames give 0.75,
        // where a restart would give 0.25.
        animation.Play("Spin");
        Frames(15);
        var state = animation["Spin"]!;
        Assert.Equal(0.75f, state.NormalizedTime, 3);

        animation.Stop();
        Assert.Equal((false, 0d), (animation.IsPlaying, state.Time));
        // Stop rewinds the state's time but does not sample the clip again, so the scale stays at
        // 1 - 0.75 instead of returning to 1.
        Assert.Equal(0.25f, node.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void AClonePlaysItsOwnStatesFromTheStart()
    {
        var template = new Node("Prop");
        var animation = template.AddComponent<LegacyAnimation>();
        animation.Clip = Fade("Spin", 1f, loop: true);
        Frames(30);

        // The clone is made when the template is at 0.5. After 15 more frames the template is at
        // 0.75 and the clone at 0.25, so neither the time nor the state object is shared.
        var clone = Node.Instantiate(template).GetComponent<LegacyAnimation>()!;
        Frames(15);

        Assert.NotSame(animation["Spin"], clone["Spin"]);
        Assert.Equal((0.75f, 0.25f), (MathF.Round(animation["Spin"]!.NormalizedTime, 3), MathF.Round(clone["Spin"]!.NormalizedTime, 3)));
    }

    [Fact]
    public void TheDefaultClipPlaysByItselfOnTheFirstFrame()
    {
        var node = new Node("Box");
        node.AddComponent<LegacyAnimation>().Clip = Fade("Shrink", 1f);

        Frames(30);

        Assert.Equal(0.5f, node.Transform.LocalScale.X, 2);
    }
}

/*
 * Checks how a single window closes: when its hide animation ends, in which time the animation
 * runs, and what is raised on the way. A test first adds animation components to the template,
 * then calls Open, which starts the stack, shows a copy and runs one frame so the copy is on the
 * stack. After Hide, FramesUntilClosed steps the host and counts frames until the window is
 * destroyed, which turns a clip length into an exact frame count. Changes to the template have to
 * come before Open, because the tests afterwards work on the shown copy.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using Framework.Modals;
using LegacyAnimation = Engine.Animation.Animation;

namespace Framework.Tests.Modals;

public sealed class CanvasModalTests : ModalsFixture
{
    /// <summary>
    /// Field initializers run before the base constructor, so this template is built before the
    /// fixture has created its host or captured the log.
    /// </summary>
    private readonly Node template = Template("Window", typeof(FirstBehaviour));

    private CanvasModal TemplateModal => template.GetComponent<CanvasModal>()!;

    /// <summary>Opens the window and lets it push itself.</summary>
    private CanvasModal Open(float frameSeconds = 0.02f)
    {
        Start(null, Entry(template));
        var window = Modals.Show<FirstBehaviour>()!.GetComponent<CanvasModal>()!;
        Frame(frameSeconds);
        return window;
    }

    /// <summary>Frames of <paramref name="seconds"/> run until the window is destroyed; how many it took.</summary>
    private int FramesUntilClosed(CanvasModal window, float seconds = 0.02f, int limit = 200)
    {
        // Counting starts at 1 because a frame is run before the window is looked at, so 0 can't
        // be returned. A result of -1 means the window outlived the limit, which some tests
        // expect.
        for (var frames = 1; frames <= limit; frames++)
        {
            Frame(seconds);
            if (window.IsDestroyed)
                return frames;
        }
        return -1;
    }

    /// <summary>
    /// The close is due at the length less about 0.0076 s. For 0.51 s that is 0.5024 s, just past
    /// frame 25 at 0.50 s, so frame 26 closes it. For 0.01 s and 0 s it is due within the first
    /// frame, which still has to run.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 25)]
    [InlineData(0.505f, 25)]
    [InlineData(0.51f, 26)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 1)]
    public void AReportedHideLengthClosesTheWindowALittleLessThanAFrameEarlyAndNeverBeforeAFrame(float length, int frames)
    {
        // At 0.02 s a frame, 0.5 s closes after 0.5 − 0.381966 × 0.02 ≈ 0.4924 s: in the 25th frame, as does 0.505 s.
        template.AddComponent<HideLengthProvider>().Length = length;
        // Comes after the provider is added and before Open makes the copy, so that the window
        // shown already knows its animation.
        TemplateModal.FillMissingReferences();
        var window = Open();

        window.Hide();

        Assert.Equal(frames, FramesUntilClosed(window));
    }

    [Fact]
    public void HidingStartsOnceStopsInputAndTheSecondHideDoesNothing()
    {
        template.AddComponent<HideLengthProvider>().Length = 1f;
        TemplateModal.FillMissingReferences();
        var window = Open();
        var willHide = 0;
        window.OnWillHide.AddListener(() => willHide++);

        // Both calls fall in the same frame, and the 1 s length keeps the window alive through the
        // assertions. The count of hides is read from the copy's provider, the one that was
        // played.
        window.Hide();
        window.Hide();

        Assert.Equal(1, willHide);
        Assert.Equal(1, window.GetComponent<HideLengthProvider>()!.Hides);
        Assert.False(window.IsInteractable);
        Assert.False(window.GetComponent<CanvasGroup>()!.BlocksRaycasts);
    }

    [Fact]
    public void AWindowThatIsNotHideableRaisesNothingAndKeepsTakingInput()
    {
        // The template has no hide animation, so a hide that was let through would destroy the
        // window at once and empty the stack in the next frame.
        var window = Open();
        window.IsHideable = false;
        var willHide = 0;
        window.OnWillHide.AddListener(() => willHide++);

        window.Hide();
        Frame();

        Assert.Equal(0, willHide);
        Assert.True(window.IsInteractable);
        Assert.False(window.IsDestroyed);
        Assert.Single(Modals.Stack);
    }

    [Fact]
    public void WithoutAnAnimationOrACanvasGroupTheWindowClosesAtTheEndOfTheFrameWithAWarning()
    {
        Node.Destroy(template.GetComponent<CanvasGroup>());
        var window = Open();
        Assert.True(window.IsInteractable);

        window.Hide();
        // The window counts as destroyed as soon as Hide returns, but it stays on the stack until
        // the next frame carries out the destroy.
        Assert.True(window.IsDestroyed);
        Assert.Single(Modals.Stack);
        Frame();

        Assert.Empty(Modals.Stack);
        // The warning holds the numbered name, Window(0), which the window got when it was pushed.
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Warning && e.Message == "CanvasModal: Window(0) has no canvas group to control it");
    }

    [Fact]
    public void AnAnimatorClosesTheWindowAtTheEndOfTheHideClipItEntersNotTheIdleClipItLeaves()
    {
        // The shipped window: a 0.25 s show, an idle clip without length, a 0.2 s hide on the trigger "Hide".
        var animator = template.AddComponent<Animator>();
        animator.Controller = Resources.Load<AnimatorController>("Animation/Window/Window");
        TemplateModal.FillMissingReferences();
        var window = Open(1f / 60f);
        Host.RunFrames(30);
        var group = window.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.Alpha);

        window.Hide();
        // The 0.2 s hide takes 12 frames of 1/60 s, so the window must still be open after 11.
        // Taking the length of the idle clip, which has none, would have closed it long before.
        Host.RunFrames(11);
        Assert.False(window.IsDestroyed);
        Assert.InRange(group.Alpha, 0f, 0.5f);

        Assert.InRange(FramesUntilClosed(window, 1f / 60f), 1, 3);
    }

    [Fact]
    public void AnAnimatorInUnscaledTimeShowsAndClosesTheWindowWhileTheGameIsPaused()
    {
        // The shipped window: a 0.25 s show, then a 0.2 s hide on the trigger "Hide".
        var animator = template.AddComponent<Animator>();
        animator.Controller = Resources.Load<AnimatorController>("Animation/Window/Window");
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        TemplateModal.FillMissingReferences();
        // Time stops before the window opens, so the show has to run in unscaled time as well as
        // the hide. The alpha strictly between 0 and 1 proves the show is moving.
        Engine.Timing.EngineTime.TimeScale = 0f;
        var window = Open(1f / 60f);
        var group = window.GetComponent<CanvasGroup>()!;
        Host.RunFrames(5);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        Host.RunFrames(25);
        Assert.Equal(1f, group.Alpha);

        window.Hide();

        Assert.InRange(FramesUntilClosed(window, 1f / 60f, limit: 120), 12, 15);
    }

    [Fact]
    public void AnAnimatorInGameTimeLeavesTheWindowOpenWhileTheGameIsPaused()
    {
        template.AddComponent<Animator>().Controller = Resources.Load<AnimatorController>("Animation/Window/Window");
        TemplateModal.FillMissingReferences();
        var window = Open(1f / 60f);
        Host.RunFrames(30);
        // Time stops only after the show has ended, so the hide alone is held up. The 120 frames
        // below make 2 s, ten times the hide clip.
        Engine.Timing.EngineTime.TimeScale = 0f;

        window.Hide();

        Assert.Equal(-1, FramesUntilClosed(window, 1f / 60f, limit: 120));
    }

    /// <summary>
    /// Game time stands still at scale zero. The unscaled provider still closes after 0.5 s, or 25
    /// frames of 0.02 s, while the other is still open after 100 frames.
    /// </summary>
    [Theory]
    [InlineData(true, 25)]
    [InlineData(false, -1)]
    public void AProviderInUnscaledTimeClosesTheWindowAtTimeScaleZero(bool unscaled, int frames)
    {
        var provider = template.AddComponent<HideLengthProvider>();
        provider.Length = 0.5f;
        provider.Unscaled = unscaled;
        TemplateModal.FillMissingReferences();
        var window = Open();
        Engine.Timing.EngineTime.TimeScale = 0f;

        window.Hide();

        Assert.Equal(frames, FramesUntilClosed(window, limit: 100));
    }

    /// <summary>
    /// A hide state of 0.3 s closes the window in frame 15, where the 0.4 s default clip would have
    /// needed 20. With only the default clip, it plays but its end closes nothing, so 40 frames, or
    /// 0.8 s, give -1. The "Open" clip is there in each case and is not used as a substitute.
    /// </summary>
    [Theory]
    [InlineData("WindowHide", true, 15)]
    [InlineData(null, true, -1)]
    [InlineData(null, false, 0)]
    public void ALegacyAnimationPlaysItsHideStateOrElseItsDefaultClip(string? hideState, bool defaultClip, int frames)
    {
        var animation = template.AddComponent<LegacyAnimation>();
        // With automatic play off, whatever is playing after Hide was started by Hide.
        animation.PlayAutomatically = false;
        animation.AddClip(new AnimationClip { Name = "Open", Length = 0.5f }, "Open");
        if (hideState != null)
            animation.AddClip(new AnimationClip { Name = hideState, Length = 0.3f }, hideState);
        if (defaultClip)
            animation.Clip = new AnimationClip { Name = "Pulse", Length = 0.4f };
        TemplateModal.FillMissingReferences();
        var window = Open();
        var playing = window.GetComponent<LegacyAnimation>()!;

        window.Hide();

        // Zero stands for a window destroyed before another frame runs, which FramesUntilClosed
        // can't report.
        if (frames == 0)
        {
            // Nothing to play: the window goes at the end of this frame.
            Assert.True(window.IsDestroyed);
            return;
        }
        Assert.True(playing.IsPlaying);
        Assert.True(playing[hideState ?? "Pulse"]!.IsPlaying);
        Assert.Equal(frames, FramesUntilClosed(window, limit: 40));
        if (frames > 0)
            return;
        // The default clip plays and the window waits for something to close it, as an animation event would.
        window.HideInstant();
        Assert.Equal(1, FramesUntilClosed(window));
    }

    [Fact]
    public void ADestroyedWindowLeavesTheStackThenRaisesHiddenThenItsReactionsInOrder()
    {
        var window = Open();
        var heard = new List<string>();
        Action first = () => heard.Add("first");
        window.OnHidden.AddListener(() => heard.Add($"hidden, {Modals.Stack.Count} stacked"));
        window.ListenHidden(first);
        window.onHiddenEvent += () => heard.Add("second");
        window.ListenHidden(first);
        // The reactions are now first, second, first. Forgetting takes away the last match, which
        // leaves first, second; taking the earliest would have turned the order round.
        window.ForgetHidden(first);

        // Not through Hide: as when its scene unloads.
        Node.Destroy(window.Node);
        Frame();

        Assert.Equal(new[] { "hidden, 0 stacked", "first", "second" }, heard);
    }
}

/*
 * Checks the host that runs the engine without a display: a new one resets global engine state,
 * Run drives tasks by stepping frames, and Step moves a fake clock. The engine state lives in
 * static classes such as EngineTime, Screen and Tweens, so whatever one host leaves behind could
 * reach the next. The first test therefore dirties many of them under one host and inspects them
 * under a second.
 */
using System.Numerics;
using Engine.App;
using Engine.Assets;
using Engine.Hosting;
using Engine.Input;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Threading;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Debug;
using Engine.World;

namespace Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void A_new_host_starts_from_a_clean_engine()
    {
        var stale = new List<string>();
        var debugClient = new RecordingDebugGui(stale);
        float[] firstDraws;
        using (new HeadlessHost())
        {
            // Kept for comparison: the next host must produce the same three values, which
            // requires the random sequence to restart from the same point.
            firstDraws = [EngineRandom.Value, EngineRandom.Value, EngineRandom.Value];
            new Node("left over");
            FrameLoop.Register(LoopStage.Update, () => stale.Add("hook"));
            // With no continuation options this would run on cancellation as well as on
            // completion.
            Frames.NextFrame().ContinueWith(_ => stale.Add("wait"), TaskScheduler.Default);
            MainThread.Post(() => stale.Add("posted"));
            EngineTime.TimeScale = 0f;
            Application.SetFocused(false);
            Screen.SetSize(100, 100);
            Tweens.Value(0f, 1f, 10f, _ => stale.Add("tween"));
            InputState.PressKey(Key.Space);
            Resources.Register("LeftOver/Text", new TextAsset("stale"));
            AssetTypes.Register<LeftOverType>();
            DebugOverlay.Main.Register(debugClient);
            DebugOverlay.Install(() => new Vector2(100, 100));
            new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            PrimitiveMeshes.CreateNode(PrimitiveType.Cube);
            WorldLighting.Ambient = Color.Black;
            Node.CreateRect("Canvas").AddComponent<Canvas>();
        }

        using var host = new HeadlessHost();
        Assert.Equal(firstDraws, new[] { EngineRandom.Value, EngineRandom.Value, EngineRandom.Value });
        // Running frames gives leftover hooks, posted work, tweens and overlay clients a chance to
        // fire before the list is checked. It also makes the expected FrameCount exactly 3,
        // counted from zero.
        host.RunFrames(3);
        Assert.Empty(stale);
        Assert.Empty(SceneManager.Scenes.SelectMany(s => s.Roots));
        Assert.Equal(1f, EngineTime.TimeScale);
        Assert.True(Application.IsFocused);
        Assert.Equal(Screen.DefaultWidth, Screen.Width);
        Assert.Equal(3, EngineTime.FrameCount);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.False(InputState.IsKeyDown(Key.Space));
        Assert.Null(Resources.Load<TextAsset>("LeftOver/Text"));
        Assert.Null(AssetTypes.Resolve(typeof(LeftOverType).FullName!));
        Assert.Null(Camera.Main);
        Assert.Empty(Camera.AllCameras);
        Assert.Empty(WorldSystem.ActiveRenderers);
        Assert.Equal(WorldLighting.DefaultAmbient, WorldLighting.Ambient);
        Assert.Empty(UiSystem.ActiveCanvases);
    }

    [Fact]
    public void Run_returns_results_rethrows_failures_and_gives_up_after_the_frame_limit()
    {
        using var host = new HeadlessHost();
        async Task<int> Answer()
        {
            await Frames.DelayFrames(2);
            return 42;
        }

        async Task Fail()
        {
            await Frames.NextFrame();
            throw new InvalidOperationException("failed inside");
        }

        Assert.Equal(42, host.Run(Answer()));
        Assert.Equal("failed inside", Assert.Throws<InvalidOperationException>(() => host.Run(Fail())).Message);
        // The task needs 100 frames but only 10 are allowed. Run reports the limit by throwing,
        // whereas RunUntil below returns false.
        Assert.Throws<TimeoutException>(() => host.Run(Frames.DelayFrames(100), maxFrames: 10));
        Assert.False(host.RunUntil(() => false, 5));
    }

    [Fact]
    public void Steps_advance_the_fake_clock_by_the_frame_or_the_given_real_time()
    {
        using var host = new HeadlessHost();
        host.Step(0.5f);
        host.Step(0.5f, realSeconds: 10);
        host.AdvanceRealtime(100);
        // Real time is 0.5 + 10 + 100 = 110.5: a step without realSeconds counts its own length.
        // Unscaled time adds only the frame lengths, 0.5 + 0.5 = 1, and ignores AdvanceRealtime.
        Assert.Equal(110.5, host.Realtime);
        Assert.Equal(110.5, EngineTime.RealtimeSinceStartup);
        Assert.Equal(1f, EngineTime.UnscaledTime);
    }

    private sealed class LeftOverType;

    /// <summary>
    /// Writes to the same list as the other leftovers, so a single emptiness check covers the
    /// overlay too.
    /// </summary>
    private sealed class RecordingDebugGui(List<string> calls) : IDebugGui
    {
        public void OnDebugGui(DebugOverlay gui) => calls.Add("debug overlay");
    }
}

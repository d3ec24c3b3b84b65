/*
 * Steps a headless host by chosen frame lengths and reads the static clock afterwards. Scaled time
 * follows the time scale and the maximum delta, unscaled time takes the frame length as given, and
 * real time can be fed separately. The clock is shared by all hosts, so each test relies on its
 * new host having reset it.
 */
using Engine.Hosting;
using Engine.Loop;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class EngineTimeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Scaled_unscaled_and_real_time_advance_per_frame()
    {
        _host.Step(0.1f);
        // Only the real clock takes the 0.5 seconds: it reaches 0.1 + 0.5 = 0.6, while the other
        // two reach 0.2.
        _host.Step(0.1f, realSeconds: 0.5);
        Assert.Equal(2, EngineTime.FrameCount);
        Assert.Equal(0.2f, EngineTime.Time, 5);
        Assert.Equal(0.2f, EngineTime.UnscaledTime, 5);
        Assert.Equal(0.6, EngineTime.RealtimeSinceStartup, 6);
        Assert.Equal(0.1f, EngineTime.DeltaTime, 5);

        EngineTime.TimeScale = 0.5f;
        _host.Step(0.1f);
        Assert.Equal(0.05f, EngineTime.DeltaTime, 5);
        Assert.Equal(0.1f, EngineTime.UnscaledDeltaTime, 5);
        // The new scale affects later frames only: 0.2 + 0.1 * 0.5 = 0.25.
        Assert.Equal(0.25f, EngineTime.Time, 5);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_time_and_fixed_steps()
    {
        var fixedSteps = 0;
        FrameLoop.Register(LoopStage.FixedUpdate, () => fixedSteps++);
        EngineTime.TimeScale = 0f;
        // Thirty frames of 0.05 make 1.5 unscaled seconds, room for about 75 fixed steps of 0.02
        // if scaled time moved.
        _host.RunFrames(30, 0.05f);
        Assert.Equal(0f, EngineTime.Time);
        Assert.Equal(0f, EngineTime.DeltaTime);
        Assert.Equal(0, fixedSteps);
        Assert.Equal(1.5f, EngineTime.UnscaledTime, 4);
        Assert.Equal(1.5, EngineTime.RealtimeSinceStartup, 6);
    }

    [Fact]
    public void Long_frames_count_as_the_maximum_delta_time_in_scaled_time()
    {
        _host.Step(2f);
        Assert.Equal(EngineTime.DefaultMaximumDeltaTime, EngineTime.DeltaTime, 5);
        Assert.Equal(2f, EngineTime.UnscaledDeltaTime);
        Assert.Equal(2.0, EngineTime.RealtimeSinceStartup, 6);
    }

    [Fact]
    public void Smoothed_delta_time_moves_towards_the_frame_time()
    {
        _host.Step(0.1f);
        // The first frame sets the smoothed value outright instead of blending up from zero.
        Assert.Equal(0.1f, EngineTime.SmoothDeltaTime, 5);
        _host.RunFrames(60, 0.02f);
        Assert.InRange(EngineTime.SmoothDeltaTime, 0.0199f, 0.0201f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_time_scales_are_refused_with_an_error(float value)
    {
        // A value other than the default 1 shows that a refused scale keeps the previous one and
        // does not reset it.
        EngineTime.TimeScale = 2f;
        using var capture = Engine.Diagnostics.Log.Capture();
        EngineTime.TimeScale = value;
        Assert.Equal(2f, EngineTime.TimeScale);
        Assert.Single(capture.Messages(Engine.Diagnostics.LogType.Error));
    }

    [Fact]
    public void A_host_starts_from_clean_time()
    {
        EngineTime.TimeScale = 3f;
        EngineTime.FixedDeltaTime = 0.1f;
        _host.RunFrames(3);
        // Creating the second host is what resets the clock, though the first has not been
        // disposed.
        using var fresh = new HeadlessHost();
        Assert.Equal(0, EngineTime.FrameCount);
        Assert.Equal(1f, EngineTime.TimeScale);
        Assert.Equal(0.02f, EngineTime.FixedDeltaTime);
        Assert.Equal(0.0, EngineTime.RealtimeSinceStartup);
    }
}

using Core.Time.Data;
using Engine.App;
using Engine.Diagnostics;
using Engine.Loop;
using Framework.Utils;
using Morvenix.Helpers.Reactive;

namespace Core.Time.Controller;

/// <summary>
/// Measures one absence against a persisted check time. While its owner is present a heartbeat moves the check
/// time to <see cref="TimeController.Now"/> every 5 s of real time once the clock is synchronised, and stands still
/// while a measured absence is pending. Becoming present, regaining the application's focus, a change of the limit
/// and a gap between two heartbeats publish the time since the check as <see cref="Absence"/>: gaps below the
/// clock's ignore threshold count as none, longer ones are clamped to <see cref="DurationLimit"/>.
/// </summary>
public sealed class AbsenceController
{
    private const float HeartbeatPeriod = 5f;

    private readonly AbsenceState state;
    private readonly TimeController time;
    private readonly ReactiveValue<Absence> absence = new(default(Absence));
    private TimeSpan durationLimit = TimeSpan.MaxValue;
    private bool presence;
    private readonly UniqueCancellationTokenSource cancellation = new(null);

    public AbsenceController(AbsenceState state, TimeController time, bool activeInitially)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(time);
        this.state = state;
        this.time = time;
        // For the watch's whole life: absent watches re-measure on focus too.
        Application.FocusChanged += SetApplicationFocused;
        Presence = activeInitially;
    }

    /// <summary>The longest duration counted; setting it measures again.</summary>
    public TimeSpan DurationLimit
    {
        get => durationLimit;
        set
        {
            durationLimit = value;
            UpdateAbsence();
        }
    }

    /// <summary>The last published absence.</summary>
    public ReactiveValue<Absence> Absence => absence;

    /// <summary>Whether the owner is present: the heartbeat runs while it is; each change measures once.</summary>
    public bool Presence
    {
        get => presence;
        set
        {
            if (presence == value)
                return;
            presence = value;
            if (value)
                CheckAbsenceAsync(cancellation.GetTokenAndCancelPrevious()).Forget();
            else
                cancellation.Cancel();
            UpdateAbsence();
        }
    }

    /// <summary>The time since the check on the clock (also before the synchronisation); zero when never checked.</summary>
    public TimeSpan DurationUnclamped => state.CheckTime.Value.Ticks == 0 ? TimeSpan.Zero : time.Now - state.CheckTime.Value;

    public TimeSpan DurationClamped
    {
        get
        {
            var duration = DurationUnclamped;
            return duration > durationLimit ? durationLimit : duration;
        }
    }

    /// <summary>Ends the absence: checked now, and a zero, verified absence beginning at the device's time is published.</summary>
    public void Reset()
    {
        state.CheckTime.Value = time.Now;
        absence.Value = new Absence(DateTime.Now, TimeSpan.Zero, true);
    }

    /// <summary>
    /// Publishes an absence of the duration as if the check had been that long ago, ignoring the threshold and the
    /// limit; verified as given, else when the clock is synchronised. A duration reaching before the first
    /// representable instant throws and changes nothing.
    /// </summary>
    public void Force(TimeSpan absenceDuration, bool? isVerified = null)
    {
        var checkTime = time.Now - absenceDuration;
        state.CheckTime.Value = checkTime;
        absence.Value = new Absence(DateTime.Now, absenceDuration, isVerified ?? time.IsSynchronized);
    }

    private void SetApplicationFocused(bool visible)
    {
        if (visible)
            UpdateAbsence();
    }

    private void UpdateAbsence()
    {
        var checkTime = state.CheckTime.Value;
        TimeSpan duration;
        bool verified;
        if (checkTime.Ticks == 0)
        {
            Log.Info("Absence is never checked before");
            duration = TimeSpan.Zero;
            verified = true;
        }
        else
        {
            verified = time.IsSynchronized;
            var now = verified ? time.Now : DateTime.UtcNow;
            duration = now - checkTime;
            if (duration < time.Info.IgnoreAbsenceDuration)
            {
                Log.Info(string.Format("Absence {0} is too small", duration));
                duration = TimeSpan.Zero;
            }
            if (durationLimit < duration)
            {
                Log.Info(string.Format("Absence {0} exceeds limit {1}", duration, durationLimit));
                duration = durationLimit;
            }
        }
        var measured = new Absence(checkTime, duration, verified);
        absence.Value = measured;
        Log.Info(string.Format("Absence changed to {0}", measured));
    }

    private async Task CheckAbsenceAsync(CancellationToken ct)
    {
        if (!time.IsSynchronized)
            await Frames.NextEvent<DateTime>(time.OnSynchronized.AddListener, time.OnSynchronized.RemoveListener, ct);
        UpdateAbsence();
        while (true)
        {
            if (absence.Value.IsAny)
            {
                await Frames.NextEvent<Absence>(absence.OnChanged.AddListener, absence.OnChanged.RemoveListener, ct);
                continue;
            }
            var checkTime = state.CheckTime.Value;
            if (checkTime.Ticks == 0 || time.Now - checkTime < time.Info.IgnoreAbsenceDuration)
                state.CheckTime.Value = time.Now;
            else
                UpdateAbsence();
            await Frames.Delay(HeartbeatPeriod, DelayType.Realtime, LoopStage.FixedUpdate, ct);
        }
    }
}

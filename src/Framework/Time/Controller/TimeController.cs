using System.Globalization;
using Core.Time.Data;
using Engine.Events;
using Engine.Loop;
using Engine.Net;
using Engine.Timing;
using Framework;
using Framework.Utils;

namespace Core.Time.Controller;

/// <summary>
/// The game's single clock. Until the time-stamp endpoint answered, <see cref="Now"/> stands still at the last
/// session end stored in the slot (tick 0 on a first launch); from the synchronisation on it is the server's time
/// advanced by the engine's real-time clock, also while the time scale is 0. There is one request per launch and no
/// retry. The clock also keeps the named timers and the game-wide absence watch.
/// </summary>
public sealed partial class TimeController : Controller<TimeInfo, TimeSlot>
{
    /// <summary>The real-time reading that marks the clock as not synchronised (the largest single-precision value).</summary>
    private const double NotSynchronized = 3.4028234663852886e38;

    private const float FirstSessionEndWriteDelay = 3f;
    private const float SessionEndWritePeriod = 5f;

    /// <summary>The game-wide absence watch over the slot's absence record.</summary>
    public readonly AbsenceController Absence;

    private readonly EngineEvent<DateTime> onSynchronized = new();
    private double syncRealTime = NotSynchronized;
    private DateTime syncTime;

    public TimeController(TimeInfo info, TimeSlot slot)
        : base(info, slot)
    {
        InitSynchronization();
        InitTimers();
        Absence = new AbsenceController(slot.Absence, this, activeInitially: true);
    }

    /// <summary>Raised once, with <see cref="Now"/>, when the synchronisation succeeds.</summary>
    public EngineEvent<DateTime> OnSynchronized => onSynchronized;

    public DateTime Now => TimeUtility.AddSeconds(syncTime, TimeFlow);

    public bool IsSynchronized => syncRealTime < NotSynchronized;

    // Seconds of real time since the synchronisation; 0 before it.
    private double TimeFlow => Math.Max(EngineTime.RealtimeSinceStartup - syncRealTime, 0);

    /// <summary>
    /// The body of a time-stamp answer as Unix seconds: the whole text as a number in locale-neutral notation, every
    /// number style allowed (blanks, signs, thousands separators, an exponent...), finite and from 0 up to the last
    /// representable instant.
    /// </summary>
    private static bool TryParseUnixTime(string? text, out DateTime time)
    {
        time = default;
        return Is.Double(text, out var seconds)
            && seconds >= 0
            && TimeUtility.TryAddSeconds(TimeUtility.unixEpoch, seconds, out time);
    }

    private void InitSynchronization()
    {
        if (Slot.FirstSessionStartTime.Value.Ticks == 0)
            Slot.FirstSessionStartTime.Value = DateTime.Now;
        SyncAsync(CancellationToken.None).Forget();
    }

    private async Task SyncAsync(CancellationToken ct)
    {
        syncTime = Slot.LastSessionEndTime.Value;
        var now = Now;
        Log(string.Format(CultureInfo.InvariantCulture, "Time UTC{0:g}=Local{1:g} before sync", now, now.ToLocalTime()));

        while (!IsSynchronized)
        {
            var request = Http.Get(Info.UrlUnixTime, Info.UrlUnixTimeTimeout, ct);
            await Frames.WaitUntil(() => request.IsCompleted, LoopStage.FixedUpdate, ct);
            var result = await request;
            if (!result.IsSuccess)
            {
                Error($"the time stamp of '{Info.UrlUnixTime}' could not be fetched ({result.Error}); the clock stays unsynchronised");
                return;
            }
            if (!TryParseUnixTime(result.Text, out var serverTime))
            {
                Error($"the answer of '{Info.UrlUnixTime}' is not a time stamp; the clock stays unsynchronised");
                return;
            }

            syncTime = serverTime;
            syncRealTime = EngineTime.RealtimeSinceStartup;
            Log(string.Format(CultureInfo.InvariantCulture, "Time synced at UTC[{0:G}]=Local[{1:G}]", syncTime, syncTime.ToLocalTime()));
            if (!Slot.FirstSessionStartSynchronized.Value)
            {
                Slot.FirstSessionStartTime.Value = Now;
                Slot.FirstSessionStartSynchronized.Value = true;
            }
            onSynchronized.Invoke(Now);
            await Frames.Delay(FirstSessionEndWriteDelay, DelayType.Scaled, LoopStage.Update, ct);
        }

        while (true)
        {
            Slot.LastSessionEndTime.Value = Now;
            await Frames.Delay(SessionEndWritePeriod, DelayType.Scaled, LoopStage.Update, ct);
        }
    }
}

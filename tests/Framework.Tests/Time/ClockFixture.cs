using System.Globalization;
using Core.Time.Controller;
using Core.Time.Data;
using Engine.App;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Injection;
using Engine.Preferences;
using Engine.Tests.Net;
using Engine.Timing;
using Foundation.Localization;
using Foundation.Persistence;

namespace Framework.Tests.Time;

/// <summary>
/// A fresh headless engine whose frames last one fixed step, a time-stamp server on 127.0.0.1, the log captured,
/// and a general localization table of short unit texts. Everything is put back afterwards.
/// </summary>
public abstract class ClockFixture : IDisposable
{
    /// <summary>One fixed step per frame.</summary>
    public const float Frame = 0.02f;

    /// <summary>The server's answer unless a test sets another: 2023-11-14 22:13:20 UTC.</summary>
    public const string DefaultBody = "1700000000";

    public static readonly DateTime ServerTime = new(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "waystation-time-" + Guid.NewGuid().ToString("N"));
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    protected ClockFixture()
    {
        Log.WriteToConsole = false;
        Host = new HeadlessHost();
        Logs = Log.Capture();
        Server = new TestHttpServer(_ => new TestHttpServer.Response(200, Body, Delay: Delay));
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Directory.CreateDirectory(folder);
        Prefs.Reset(folder);
        Resources.Reset();
        Resources.ContentRoot = folder;
        var table = new LocalizationTable
        {
            table = new[]
            {
                Row("key", "English"),
                Row("Forever", "forever"),
                Row("Second", "s"),
                Row("Minute", "m"),
                Row("Hour", "h"),
                Row("Day", "d"),
                Row("Month", "mo"),
                Row("timer_idle", "Ready"),
            },
        };
        Resources.Register(Localizator.TablesFolder + "/" + Localizator.GeneralTableName, table);
        Localizator.ParseTranslations();
    }

    protected HeadlessHost Host { get; private set; }

    protected LogCapture Logs { get; }

    protected TestHttpServer Server { get; }

    /// <summary>What the server answers.</summary>
    protected string Body { get; set; } = DefaultBody;

    protected TimeSpan Delay { get; set; }

    /// <summary>An address that answers with a failure at once, without the network.</summary>
    protected static string Unreachable => "local://no-such-endpoint";

    public virtual void Dispose()
    {
        Server.Dispose();
        Logs.Dispose();
        Host.Dispose();
        Resources.Reset();
        Prefs.Reset(null);
        CultureInfo.CurrentCulture = culture;
        Log.WriteToConsole = true;
        Directory.Delete(folder, recursive: true);
    }

    protected TimeInfo Info(float timerUpdateInterval = 1f, float timeout = 5f, string? url = null) =>
        new(url ?? Server.Url, timerUpdateInterval: timerUpdateInterval, urlUnixTimeTimeout: timeout);

    /// <summary>A clock built the way the controller scope builds it.</summary>
    protected static TimeController Create(TimeInfo info, TimeSlot? slot = null)
    {
        var builder = new ContainerBuilder();
        builder.RegisterInstance(info);
        builder.RegisterInstance(slot ?? new TimeSlot());
        builder.Register<TimeController>(Lifetime.Singleton);
        return (TimeController)builder.Build().Resolve(typeof(TimeController));
    }

    /// <summary>A clock that has synchronised with the server.</summary>
    protected TimeController CreateSynchronized(TimeSlot? slot = null, float timerUpdateInterval = 1f)
    {
        var clock = Create(Info(timerUpdateInterval), slot);
        PumpUntil(() => clock.IsSynchronized);
        return clock;
    }

    /// <summary>
    /// Runs frames, giving the network time between them, until the condition holds. The fake real-time clock stands
    /// still meanwhile, so however long the network takes, the clock's times do not depend on it.
    /// </summary>
    protected void PumpUntil(Func<bool> condition, double wallSeconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the condition did not come true");
            Thread.Sleep(1);
            Host.Step(Frame, 0);
        }
    }

    /// <summary>Runs frames of one fixed step for that many seconds of game and real time.</summary>
    protected void Run(double seconds)
    {
        for (var i = (int)Math.Round(seconds / Frame); i > 0; i--)
            Host.Step(Frame);
    }

    /// <summary>Runs frames until the condition holds and gives the game time that took; fails after <paramref name="limit"/> seconds.</summary>
    protected double RunUntil(Func<bool> condition, double limit)
    {
        var start = EngineTime.TimeAsDouble;
        Assert.True(Host.RunUntil(condition, (int)Math.Ceiling(limit / Frame), Frame), "the condition did not come true in time");
        return EngineTime.TimeAsDouble - start;
    }

    /// <summary>A new run of the application: the engine starts over and the slot is read back from its file.</summary>
    protected TimeSlot Relaunch(TimeSlot slot, bool secure = false)
    {
        var serializer = new JsonSlotSerializer("time-tests") { PreferSecure = secure };
        using var file = new MemoryStream();
        Assert.True(serializer.Serialize(slot, file));
        Host.Dispose();
        Host = new HeadlessHost();
        file.Position = 0;
        var loaded = new TimeSlot();
        serializer.Deserialize(file, loaded, throwOnError: true);
        return loaded;
    }

    protected IEnumerable<string> Messages(LogType type) => Logs.Messages(type);

    protected static void Focus(bool focused) => Application.SetFocused(focused);

    private static LocalizationTable.LocalizationRow Row(string key, string text) => new(key, new[] { text });
}

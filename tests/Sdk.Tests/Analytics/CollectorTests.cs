/*
 * Follows event records of the Pallorine wrapper from creation through the queue and the saved
 * cache to the HTTP post. Tests that post start a local server, put its address and the salt into
 * the settings, and only then start the SDK, after which frames are pumped until the requests have
 * arrived. Time comes from the replaceable analytics clock, so upload times and hashes can be
 * predicted. Other tests create the wrapper directly and look at the records waiting in its queue.
 */
using System.Web;
using Engine.Diagnostics;
using Engine.Preferences;
using Engine.Tests.Net;
using Newtonsoft.Json.Linq;
using Sdk.Analytics;
using Sdk.Scripts;
using Sdk.Tests.Support;
using Vendors.Adjust;
using Vendors.Device;

namespace Sdk.Tests.Analytics;

public sealed class CollectorTests : AnalyticsTest
{
    /// <summary>
    /// Goes into the settings and into the expected hashes, so a posted hash can be recomputed
    /// here.
    /// </summary>
    private const string Salt = "0123456789abcdefghij";
    private const string Reply = """{"server_time":"1773576000","install_time":"2026-03-01 08:00:00"}""";

    /// <summary>
    /// Names in the order in which they stand in the posted JSON. The comparison is ordered, so
    /// adding, renaming or moving a member of the record needs the same change here.
    /// </summary>
    private static readonly string[] Members =
    [
        "status", "euid", "uuid", "device_id", "user_id", "is_test", "session_id", "session_counter", "playing_time_in_game",
        "event_name", "event_time", "event_upload_time", "install_time", "bundle_id", "is_rooted", "platform", "os", "os_version",
        "gaid", "idfa", "country", "language", "has_consent", "att_status", "appsflyer_device_id", "amplitude_device_id",
        "referrer", "lib_version", "start_version", "version", "revenue", "product_id", "validation_data", "device_model",
        "device_name", "device_carrier", "event_properties", "user_properties",
    ];

    private PallorineAnalitycs Collector => Wrapper<PallorineAnalitycs>(AnalyticsNetwork.Pallorine);

    /// <summary>
    /// Pins the hash to a fixed digest. The other tests compute their expected value with the same
    /// Hash method, so a change in how its inputs are joined would go unnoticed there.
    /// </summary>
    [Fact]
    public void TheHashIsTheSha256OfUploadTimeSaltAndRecordId() =>
        Assert.Equal("bbd5a12277d59958977800a9f015e421e5c8c3ead5bf043efd3552ce25e31270",
            PallorineAnalitycs.Hash(1700000000, Salt, "3f2504e0-4f89-11d3-9a0c-0305e82c3301"));

    [Fact]
    public void APurchaseMadeBeforeTheClockWasSetBackIsPostedWithItsWholeRecord()
    {
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(200, Reply, "application/json"));
        UseSettings(server.Url, Salt);
        // Rates are fed in directly, so the revenue in dollars does not depend on a download.
        CurrencyConverter.ParseResult(new WWWLoaderResult(WWWLoaderResultStatus.Success, """{"rates":{"EUR":1,"USD":1.1}}"""));
        Native.UserIds = "uuid: native-user\nadvertising: ad-42";
        Native.Referrer = "utm_source=shop";
        Engine.App.Application.SystemLanguage = "en-US";
        // The clock starts 100 seconds ahead and is set back after the purchase. The posted
        // event_time then equals the upload time instead of lying in its future.
        Clock = Start.AddSeconds(100);
        StartSdk(personalized: false, country: "de");
        Collector.SetUserProperty("level", 1);
        Collector.SetUserProperty("vip", true);
        // Setting a property again replaces its value and keeps its place: the record holds level
        // 3 before vip.
        Collector.SetUserProperty("level", 3);

        // Waits in memory: the ids are not cached yet.
        Collector.TrackPurchase("gems_1", "EUR", 4.99, """{"orderId":"o-1","purchaseToken":"tok-1"}""", "sig");
        Clock = Start;
        // Two posts are expected, the purchase and the session start. The empty queue shows that
        // records leave it once the server has answered with success.
        Assert.True(PumpUntil(() => server.Requests.Count == 2 && Collector.Queue.Count == 0));

        // Both are posted at once, so they may arrive in either order.
        var posts = server.Requests.Select(Posted).OrderBy(p => (string)p.Event["event_name"]!, StringComparer.Ordinal).ToList();
        Assert.Equal(["af_purchase", "session_start"], posts.Select(p => (string)p.Event["event_name"]!));
        var (purchase, json, hash) = posts[0];
        // Checked before the full text, so a wrong set of members fails with a readable list of
        // names.
        Assert.Equal(Members, purchase.Properties().Select(p => p.Name));
        var euid = (string)purchase["euid"]!;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", euid);
        // The record id is random, so it is taken from the post and put into the expected text.
        // The purchase predates the session count and shows counter 0, yet its uuid was filled in
        // before posting. Country "de" becomes "DE" and language "en-US" becomes "English". The
        // price 4.99 times 0.85 in single precision gives 4.2415001, and times the dollar rate 1.1
        // gives the revenue 4.6656501.
        var expected = "{\"status\":1,\"euid\":\"" + euid + "\",\"uuid\":\"native-user\",\"device_id\":\"\",\"user_id\":\"\",\"is_test\":false,"
            + "\"session_id\":\"" + PallorineAnalitycs.SessionGuid + "\",\"session_counter\":0,\"playing_time_in_game\":0.0,"
            + "\"event_name\":\"af_purchase\",\"event_time\":" + Start.ToUnixTimeSeconds() + ",\"event_upload_time\":" + Start.ToUnixTimeSeconds()
            + ",\"install_time\":\"\",\"bundle_id\":\"com.waystation.inns\",\"is_rooted\":false,\"platform\":\"android\","
            + "\"os\":" + JValue.CreateString(DeviceInfo.OperatingSystem).ToString(Newtonsoft.Json.Formatting.None) + ",\"os_version\":\"30\","
            + "\"gaid\":\"\",\"idfa\":\"\",\"country\":\"DE\",\"language\":\"English\",\"has_consent\":false,\"att_status\":false,"
            + "\"appsflyer_device_id\":\"" + AdjustService.GetAdid() + "\",\"amplitude_device_id\":\"\",\"referrer\":\"utm_source=shop\","
            + "\"lib_version\":\"0.3\",\"start_version\":\"" + DeviceInfo.ApplicationVersion + "\",\"version\":\"" + DeviceInfo.ApplicationVersion + "\","
            + "\"revenue\":4.6656501308679585,\"product_id\":\"gems_1\",\"validation_data\":\"tok-1\",\"device_model\":\"" + DeviceInfo.DeviceModel + "\","
            + "\"device_name\":\"\",\"device_carrier\":\"\","
            + "\"event_properties\":\"{\\\"product_id\\\":\\\"gems_1\\\",\\\"validation_data\\\":\\\"tok-1\\\",\\\"currency\\\":\\\"EUR\\\","
            + "\\\"revenue_original\\\":4.241500118970871,\\\"revenue_usd\\\":4.6656501308679585}\","
            + "\"user_properties\":\"{\\\"level\\\":3,\\\"vip\\\":true}\"}";
        Assert.Equal(expected, json);
        Assert.Equal(PallorineAnalitycs.Hash(Start.ToUnixTimeSeconds(), Salt, euid), hash);

        var session = posts[1].Event;
        // The session start carries counter 1, unlike the purchase queued before it. The
        // advertising id stays empty although the native part supplied one, as consent was
        // refused.
        Assert.Equal((1, true, "native-user", ""), ((int)session["session_counter"]!, (bool)session["att_status"]!, (string)session["uuid"]!, (string)session["gaid"]!));
        Assert.Equal("2026-03-01 08:00:00", Prefs.GetString(PallorineAnalitycs.InstallTimeKey));
        // The purchase token and the salt must not reach the log at any level.
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains("tok-1") || e.Message.Contains(Salt));
    }

    [Fact]
    public void PlayTimeIsWrittenInWholeHundredthsOfSinglePrecision()
    {
        // 75.0123 is cut to 75.01 in single precision, and widening that to double gives the long
        // tail 75.01000213623047 that the JSON has to show.
        Prefs.SetFloat(PallorineAnalitycs.PlayTimeKey, 75.0123f);
        var collector = new PallorineAnalitycs();

        collector.SendEvent("tick");

        Assert.Equal(75.01000213623047, Assert.Single(collector.Queue).playing_time_in_game);
        Assert.Contains("\"playing_time_in_game\":75.01000213623047,", collector.Queue[0].ToJson());
    }

    [Fact]
    public void WhileTheCollectorFailsEachRecordIsPostedTwicePerFlushAndWaitsForTheNextLaunch()
    {
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(503, "busy"));
        UseSettings(server.Url, Salt);
        var tick = 0;
        // Each reading of the clock moves it on by a second. The two attempts therefore get
        // different upload times and so different hashes, while the record id stays the same.
        AnalyticsClock.Now = () => Start.AddSeconds(tick++);
        StartSdk(personalized: true);
        // The warning is written when the flush gives up on the record. The ten frames after it
        // would reveal a third attempt.
        Assert.True(PumpUntil(() => Logs.Messages(LogType.Warning).Any(m => m.Contains("Unable to send session_start"))));
        Host.RunFrames(10);

        var posts = server.Requests.Select(Posted).ToList();
        Assert.Equal(2, posts.Count);
        Assert.Equal(posts[0].Event["euid"], posts[1].Event["euid"]);
        Assert.NotEqual(posts[0].Hash, posts[1].Hash);
        Assert.All(posts, p => Assert.Equal(PallorineAnalitycs.Hash((long)p.Event["event_upload_time"]!, Salt, (string)p.Event["euid"]!), p.Hash));
        var failure = Assert.Single(Logs.Messages(LogType.Warning), m => m.StartsWith("Pallorine: Unable to send"));
        Assert.Equal($"Pallorine: Unable to send session_start / {posts[0].Event["euid"]}, cache it: HTTP 503", failure);
        // A record that could not be sent goes back to waiting, otherwise a later flush would pass
        // it over.
        Assert.Equal(PallorineEvent.Waiting, Assert.Single(Collector.Queue).status);

        // A new event starts another flush, which takes both records and posts each twice: 2
        // earlier posts plus 4 make 6.
        Collector.SendEvent("level_up");
        Assert.True(PumpUntil(() => server.Requests.Count == 6));

        // The next launch reads the saved queue back, every record waiting.
        Prefs.Save();
        Prefs.Reload();
        var next = new PallorineAnalitycs();
        // The new instance starts with nothing in memory, so what its queue holds right after Init
        // comes from the saved cache, in the original order.
        next.Init(true, true);
        Assert.Equal(["session_start", "level_up"], next.Queue.Select(r => r.event_name));
        Assert.All(next.Queue, r => Assert.Equal(PallorineEvent.Waiting, r.status));
        Assert.Contains("From cache loaded 2 events.", Logs.Messages(LogType.Log));
    }

    [Fact]
    public void RecordsMadeWhileAFlushIsUnderWayGoWithTheNextFlushEachPostedOnce()
    {
        // The delayed answer keeps the first flush open long enough for two more events to be made
        // during it.
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(200, Reply, Delay: TimeSpan.FromMilliseconds(400)));
        UseSettings(server.Url, Salt);
        StartSdk(personalized: false);
        Assert.True(PumpUntil(() => server.Requests.Count == 1));

        Collector.SendEvent("during_1");
        Collector.SendEvent("during_2");
        // Two records left means that session_start has gone. Still one request has been made, so
        // the end of a flush does not start the next one by itself.
        Assert.True(PumpUntil(() => Collector.Queue.Count == 2));
        Assert.Single(server.Requests);
        Assert.All(Collector.Queue, r => Assert.Equal(PallorineEvent.Waiting, r.status));

        // This event triggers the next flush, which also takes the two records left behind.
        Collector.SendEvent("after");
        Assert.True(PumpUntil(() => Collector.Queue.Count == 0));

        // Names are sorted because posts of one flush may arrive in any order. Four entries mean
        // that no record was sent twice.
        Assert.Equal(["after", "during_1", "during_2", "session_start"],
            server.Requests.Select(r => (string)Posted(r).Event["event_name"]!).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void WithoutAnAddressNothingIsPostedAndTheQueueKeepsTheNewestThousand()
    {
        StartSdk(personalized: false);
        // Gives the session start time to enter the queue before the flood of events.
        Play(2.5);

        // The events run from event_0 to event_(max + 4). Keeping the newest max of them leaves
        // event_5 as the first, with the session start and event_0 to event_4 dropped.
        for (var i = 0; i < PallorineAnalitycs.MaxQueueLength + 5; i++)
            Collector.SendEvent($"event_{i}");

        Assert.Equal(PallorineAnalitycs.MaxQueueLength, Collector.Queue.Count);
        Assert.Equal("event_5", Collector.Queue[0].event_name);
        Assert.All(Collector.Queue, r => Assert.Equal(PallorineEvent.Waiting, r.status));
        // Several records are dropped, but the warning appears once.
        Assert.Single(Logs.Messages(LogType.Warning), m => m.Contains("the oldest are dropped"));
        // The saved copy has to obey the same limit as the queue in memory.
        var saved = JObject.Parse(Prefs.GetString(PallorineAnalitycs.EventsKey));
        Assert.Equal(PallorineAnalitycs.MaxQueueLength, ((JArray)saved["toSendQueue"]!).Count);
    }

    /// <summary>
    /// An empty install time, a missing one and a reply that is not JSON all leave the stored value
    /// alone, and the record still counts as delivered.
    /// </summary>
    [Theory]
    [InlineData(Reply, "2026-03-01 08:00:00")]
    [InlineData("""{"server_time":"1","install_time":""}""", "stored before")]
    [InlineData("""{"server_time":"1"}""", "stored before")]
    [InlineData("ok", "stored before")]
    public void OnlyAReplyThatHoldsAnInstallTimeReplacesTheStoredOne(string reply, string stored)
    {
        using var server = new TestHttpServer(_ => new TestHttpServer.Response(200, reply));
        UseSettings(server.Url, Salt);
        // Stored before the start, so the first record already carries it.
        Prefs.SetString(PallorineAnalitycs.InstallTimeKey, "stored before");
        StartSdk(personalized: false);

        Assert.True(PumpUntil(() => server.Requests.Count == 1 && Collector.Queue.Count == 0));
        Collector.SendEvent("after_reply");

        Assert.Equal(stored, Prefs.GetString(PallorineAnalitycs.InstallTimeKey));
        // The first record keeps the install time known before the reply, while a record made
        // afterwards takes the stored value as it then stands.
        Assert.Equal("stored before", Posted(server.Requests[0]).Event["install_time"]);
        Assert.Equal(stored, Collector.Queue.Single(r => r.event_name == "after_reply").install_time);
    }

    [Fact]
    public void TheFirstLaunchKeepsTheNativeIdOrANewOneForEveryLaterLaunch()
    {
        StartSdk(personalized: true);
        Play(2.5);
        var first = PallorineAnalitycs.GetUuid();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        var session = Collector.Queue.Single(r => r.event_name == "session_start");
        // With consent given, the record also carries the device identifier.
        Assert.Equal((1, first, DeviceInfo.UniqueIdentifier), (session.session_counter, session.uuid, session.device_id));
        Assert.True(session.has_consent);

        // A later launch: a native id turns up, but the stored one stays.
        PallorineAnalitycs.Reset();
        Native.UserIds = "uuid: native-user\nadvertising: ad-42";
        var later = new PallorineAnalitycs();
        later.Init(true, true);
        Play(2.5);

        Assert.Equal(first, PallorineAnalitycs.GetUuid());
        // The queue can still hold the first launch's session start read from the cache, so the
        // last one is taken. Its counter of 2 shows that the count is kept between launches.
        var second = later.Queue.Last(r => r.event_name == "session_start");
        Assert.Equal((2, first), (second.session_counter, second.uuid));
    }

    /// <summary>
    /// A native id made of blanks counts as missing, just like no id at all, and a generated one is
    /// used.
    /// </summary>
    [Theory]
    [InlineData("uuid: native-user", "native-user")]
    [InlineData("uuid:   \nadvertising: ad-42", null)]
    [InlineData("", null)]
    public void OnTheFirstLaunchANonEmptyNativeIdReplacesTheNewOne(string ids, string? uuid)
    {
        Native.UserIds = ids;
        StartSdk(personalized: false);
        Play(2.5);

        if (uuid != null)
            Assert.Equal(uuid, PallorineAnalitycs.GetUuid());
        else
            Assert.Matches("^[0-9a-f-]{36}$", PallorineAnalitycs.GetUuid());
        // Whatever its source, the id must be stored, or the next launch would make another.
        Assert.Equal(PallorineAnalitycs.GetUuid(), Prefs.GetString(PallorineAnalitycs.UserUuidKey));
    }

    [Fact]
    public void AdRevenueOfZeroIsRecordedAndBelowZeroIsNot()
    {
        // Without Init there is no flush, so records stay in the queue and can be read directly.
        var collector = new PallorineAnalitycs();

        collector.TrackRevenue("admob", 0, "USD", "af_interstitial", "impression");
        collector.TrackRevenue("admob", -1, "USD", "af_rewarded", "impression");

        var record = Assert.Single(collector.Queue);
        // The ad format becomes the event name, and the network, amount and currency go into the
        // properties. Zero is the lowest amount recorded, as the call with -1 adds nothing.
        Assert.Equal(("af_interstitial", 0.0, """{"network":"admob","revenue":0,"currency":"USD"}"""),
            (record.event_name, record.revenue, record.event_properties));
    }

    [Fact]
    public void AReceiptWithoutAPurchaseTokenIsSentWholeAndNeverLogged()
    {
        const string receipt = "not-json-secret-receipt";
        var collector = new PallorineAnalitycs();

        collector.TrackPurchase("gems_1", "EUR", 4.99, receipt, "sig");

        var record = Assert.Single(collector.Queue);
        // With no token to extract, the whole receipt is sent as validation data. Revenue is 0
        // because no rates were loaded, while the original amount of 4.99 times 0.85 is still
        // recorded.
        Assert.Equal((receipt, 0.0), (record.validation_data, record.revenue));
        Assert.Contains("\"revenue_original\":4.241500118970871", record.event_properties);
        // The error names the problem without quoting the receipt, which the next check confirms
        // for the whole log.
        Assert.Contains("Pallorine error: Wrong receipt", Logs.Messages(LogType.Error).Single());
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains(receipt));
    }

    /// <summary>
    /// Splits a form body into the parsed event, its raw JSON and the hash. The raw text is
    /// returned as well because parsing would hide differences in number format and spacing.
    /// </summary>
    private static (JObject Event, string Json, string Hash) Posted(TestHttpServer.Request request)
    {
        var form = HttpUtility.ParseQueryString(request.Body);
        // The body must hold exactly these two fields, in this order.
        Assert.Equal("event,hash", string.Join(",", form.AllKeys));
        var json = form["event"]!;
        return (JObject.Parse(json), json, form["hash"]!);
    }
}

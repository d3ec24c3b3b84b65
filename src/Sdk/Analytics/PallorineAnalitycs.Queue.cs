using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Diagnostics;
using Engine.Preferences;
using Newtonsoft.Json;
using Sdk.Scripts;

namespace Sdk.Analytics;

// The queue of records: kept in the preferences, flushed on every new record and on pause, one post per record.
public sealed partial class PallorineAnalitycs
{
    /// <summary>The most records kept waiting; beyond it the oldest are dropped, so the preferences stay bounded.</summary>
    public const int MaxQueueLength = 1000;

    public const float SendTimeout = 5f;

    private readonly List<PallorineEvent> toSendQueue = new();
    private int _recordsInFlight;
    private bool _dropReported;

    /// <summary>The records in order of creation, waiting or being sent.</summary>
    public IReadOnlyList<PallorineEvent> Queue => toSendQueue;

    /// <summary>The hash that proves a record comes from the SDK: SHA-256 of upload time, salt and record id.</summary>
    public static string Hash(long uploadTime, string salt, string euid) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(uploadTime.ToString(CultureInfo.InvariantCulture) + salt + euid)));

    private void AddEvent(PallorineEvent record)
    {
        Log.Info("Pallorine event: " + record.event_name);
        toSendQueue.Add(record);
        DropOldest();
        Flush();
    }

    private void Flush()
    {
        if (string.IsNullOrEmpty(cachedUuid) || (collectPersonalData && cachedAdvId == null))
            return;
        // While the posts of a flush are under way, later flushes only save: what they find waiting goes with the
        // next flush after those posts have ended, so a long queue is not posted again for every new event.
        if (ServerUrl.Length > 0 && _recordsInFlight == 0)
        {
            foreach (var record in toSendQueue.ToArray())
            {
                if (record.status != PallorineEvent.Waiting)
                    continue;
                record.status = PallorineEvent.Sending;
                record.uuid = cachedUuid;
                record.gaid = collectPersonalData ? cachedAdvId ?? string.Empty : string.Empty;
                record.idfa = string.Empty;
                record.referrer = cachedReferrer ?? string.Empty;
                _recordsInFlight++;
                Send(record, isRetry: false);
            }
        }
        SaveQueue();
    }

    private void Send(PallorineEvent record, bool isRetry)
    {
        record.event_upload_time = AnalyticsClock.UnixSeconds;
        if (record.event_upload_time < record.event_time)
            record.event_time = record.event_upload_time;
        var form = new List<KeyValuePair<string, string>>
        {
            new("event", record.ToJson()),
            new("hash", Hash(record.event_upload_time, AnalyticsSettings.Instance.CollectorSalt, record.euid)),
        };
        WWWLoader.Load(ServerUrl, SendTimeout, result => OnSent(record, isRetry, result), form);
    }

    private void OnSent(PallorineEvent record, bool isRetry, WWWLoaderResult result)
    {
        if (result.Status == WWWLoaderResultStatus.Success)
        {
            toSendQueue.Remove(record);
            StoreInstallTime(result.Result);
            SaveQueue();
        }
        else if (!isRetry)
        {
            Send(record, isRetry: true);
            return;
        }
        else
        {
            Log.Warning(LogPrefix + "Unable to send " + record.event_name + " / " + record.euid + ", cache it: " + result.Result);
            record.status = PallorineEvent.Waiting;
        }
        _recordsInFlight--;
    }

    // The record is gone from the queue already; a reply without an install time changes nothing.
    private static void StoreInstallTime(string body)
    {
        try
        {
            var reply = JsonConvert.DeserializeObject<PallorineEvent.PallorineEventResponse>(body, PallorineEvent.SerializerSettings);
            if (!string.IsNullOrEmpty(reply?.install_time))
                Prefs.SetString(InstallTimeKey, reply.install_time);
        }
        catch (JsonException)
        {
            Log.Warning(LogPrefix + "the collector's reply is not a reply record; the install time stays as it was");
        }
    }

    private void DropOldest()
    {
        var excess = toSendQueue.Count - MaxQueueLength;
        if (excess <= 0)
            return;
        toSendQueue.RemoveRange(0, excess);
        if (_dropReported)
            return;
        _dropReported = true;
        Log.Warning(LogPrefix + $"more than {MaxQueueLength} events wait; the oldest are dropped");
    }

    private void SaveQueue()
    {
        var properties = new SavedUserProperties { UserProperties = userProperties };
        Prefs.SetString(UserPropertiesKey, JsonConvert.SerializeObject(properties, PallorineEvent.SerializerSettings));
        var queue = new SavedQueue { toSendQueue = toSendQueue };
        Prefs.SetString(EventsKey, JsonConvert.SerializeObject(queue, PallorineEvent.SerializerSettings));
    }

    private void LoadUserProperties()
    {
        var stored = Read<SavedUserProperties>(UserPropertiesKey, "user properties");
        foreach (var property in stored?.UserProperties ?? [])
        {
            if (property != null)
                userProperties.Add(property);
        }
    }

    private void LoadQueue()
    {
        var stored = Read<SavedQueue>(EventsKey, "events");
        if (stored == null)
            return;
        foreach (var record in stored.toSendQueue)
        {
            if (record == null)
                continue;
            record.status = PallorineEvent.Waiting;
            toSendQueue.Add(record);
        }
        DropOldest();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "From cache loaded {0} events.", toSendQueue.Count));
    }

    // A stored text that cannot be read is reported and counts as none; it is replaced at the next save.
    private static T? Read<T>(string key, string what) where T : class
    {
        var text = Prefs.GetString(key);
        if (text.Length == 0)
            return null;
        try
        {
            return JsonConvert.DeserializeObject<T>(text, PallorineEvent.SerializerSettings);
        }
        catch (JsonException e)
        {
            Log.Error(LogPrefix + $"the stored {what} cannot be read and are dropped: {e.Message}");
            return null;
        }
    }

    /// <summary>The stored queue: records of every status.</summary>
    public sealed class SavedQueue
    {
        public List<PallorineEvent> toSendQueue = new();
    }

    /// <summary>The stored user properties.</summary>
    public sealed class SavedUserProperties
    {
        public List<Tuple> UserProperties = new();
    }
}

/*
 * A lazily loaded dictionary stands behind the typed getters and setters, guarded by one lock. The
 * first read or change goes through EnsureLoaded, which parses the JSON file into the dictionary
 * and, when the text is bad, empties the dictionary and tries to move the file aside. Changes
 * touch memory only and raise a dirty flag; Save turns the whole dictionary back into JSON and
 * clears the flag once the write succeeds. Values of kinds the API does not offer are carried
 * through as raw JSON, so loading and saving keeps them.
 */
using System.Globalization;
using System.Text;
using Engine.Diagnostics;
using Engine.IO;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Preferences;

/// <summary>
/// The key-value preferences store: ints, floats and strings kept in memory and written to "prefs.json" in the
/// data folder by <see cref="Save"/> (the host also saves when the game quits). A key holds one type at a time;
/// reading it as another type gives the default. Safe to call from any thread.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";
    public const string CorruptSuffix = ".corrupt";

    /// <summary>
    /// Part of the file format: renaming it would make stored NaN and infinity values load as raw
    /// objects instead of floats.
    /// </summary>
    private const string NonFiniteMember = "float";

    /// <summary>
    /// Guards the dictionary and the flags below. C# locks can be entered again by the same thread,
    /// which Reset relies on when it calls Reload while holding this one.
    /// </summary>
    private static readonly object Gate = new();
    private static readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);
    private static string? _folder;
    /// <summary>
    /// True once a load was attempted, not only when it succeeded.
    /// </summary>
    private static bool _loaded;
    /// <summary>
    /// True while memory holds changes the file lacks. Loading does not set it, so a session that
    /// only reads leaves the file untouched.
    /// </summary>
    private static bool _dirty;
    // Set when the file exists but could not be read: it is never overwritten, so nothing saved before is lost.
    private static bool _unreadable;

    /// <summary>The folder of the file: the one given to <see cref="Reset"/>, else the data folder.</summary>
    public static string Folder => _folder ?? DataFolder.Path;

    public static string FilePath => Path.Combine(Folder, FileName);

    /// <summary>
    /// No conversion between number kinds takes place: after SetFloat("x", 2f), GetInt("x", 7) logs
    /// a warning and returns 7.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefKind.Int, out var value) ? value.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefKind.Float, out var value) ? value.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefKind.String, out var value) ? value.String! : defaultValue;

    public static void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, 0f, null, null));

    public static void SetFloat(string key, float value) => Set(key, new PrefValue(PrefKind.Float, 0, value, null, null));

    public static void SetString(string key, string value)
    {
        // Stored strings are never null, which is what lets GetString return the value without a
        // null check.
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new PrefValue(PrefKind.String, 0, 0f, value, null));
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            return Values.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            if (Values.Remove(key))
                _dirty = true;
        }
    }

    /// <summary>
    /// Loading comes first: without it, a call before any other access would see an empty
    /// dictionary, return early and leave the saved keys in the file.
    /// </summary>
    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (Values.Count == 0)
                return;
            Values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes the store when it changed since it was read or last written. A failure is logged and the changes stay pending.</summary>
    public static void Save()
    {
        string? error = null;
        lock (Gate)
        {
            if (!_dirty)
                return;
            error = _unreadable
                ? $"{FileName} could not be read or kept aside at start, so it is not overwritten; the changes stay unsaved"
                : TryWrite();
        }
        // Logged after the lock is released, so other threads can use the store meanwhile.
        if (error != null)
            Log.Error(Diagnostic(error));
    }

    /// <summary>
    /// Returns null on success, otherwise the message for Save to log. The caller must hold the
    /// lock, as this reads the dictionary and clears the dirty flag. The flag is cleared only after
    /// the write returns, so a failed save can be tried again.
    /// </summary>
    private static string? TryWrite()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.Write(FilePath, Serialize());
            _dirty = false;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not save {FileName}: {e.Message}";
        }
    }

    /// <summary>Forgets unsaved changes and reads the file again, as a new launch would.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            // EnsureLoaded does not empty the dictionary before a normal parse, so old keys
            // missing from the file would survive without this.
            Values.Clear();
            _dirty = false;
            _loaded = false;
            EnsureLoaded();
        }
    }

    /// <summary>Points the store at another folder (null: the data folder again) and reads it, dropping unsaved changes.</summary>
    public static void Reset(string? folder)
    {
        lock (Gate)
        {
            // Made absolute now, so a later change of the working directory does not move the
            // store.
            _folder = folder == null ? null : Path.GetFullPath(folder);
            Reload();
        }
    }

    /// <summary>
    /// True only when the key exists with the requested kind. The value is a struct copied out
    /// under the lock, so its kind can be checked and a mismatch logged after the lock is released.
    /// </summary>
    private static bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            if (!Values.TryGetValue(key, out value))
                return false;
        }
        if (value.Kind == kind)
            return true;
        Log.Warning(Diagnostic($"'{key}' holds {Describe(value.Kind)}, not {Describe(kind)}; the default is used"));
        return false;
    }

    private static void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            // Storing an equal value again does not mark the store dirty, so setting the same
            // number repeatedly causes no file write. A value of another kind counts as different
            // and replaces the old one.
            if (Values.TryGetValue(key, out var old) && old.SameAs(value))
                return;
            Values[key] = value;
            _dirty = true;
        }
    }

    private static void EnsureLoaded()
    {
        if (_loaded)
            return;
        // Set before reading, so a file that cannot be read is reported once and not on each
        // access; Reload is what tries again.
        _loaded = true;
        _unreadable = false;
        var path = FilePath;
        string text;
        try
        {
            // A missing file is a normal first launch: the store starts empty and may be saved.
            if (!File.Exists(path))
                return;
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Diagnostic($"could not read {FileName}: {e.Message}"));
            _unreadable = true;
            return;
        }

        try
        {
            Parse(text, Values);
        }
        catch (JsonException e)
        {
            // Parse fills the dictionary as it goes, so keys read before the error must be
            // dropped.
            Values.Clear();
            KeepAside(e.Message);
        }
    }

    private static void KeepAside(string reason)
    {
        try
        {
            // Once the bad file is set aside, _unreadable stays false and the next save may write
            // a fresh file.
            var aside = new FileStore(Folder).KeepAside(FileName, CorruptSuffix);
            Log.Error(Diagnostic($"{FileName} is corrupt ({reason}); it was kept as {aside} and the preferences start empty"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still the only copy of what was saved: it stays as it is.
            _unreadable = true;
            Log.Error(Diagnostic($"{FileName} is corrupt ({reason}) and could not be kept aside ({e.Message}); the preferences start empty and the file is not overwritten"));
        }
    }

    private static void Parse(string text, Dictionary<string, PrefValue> into)
    {
        // Date parsing is off because Json.NET would otherwise turn a string that looks like an
        // ISO date into a date token, and it would no longer load as a string.
        using var reader = new JsonTextReader(new StringReader(text))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
        };
        // An empty file ends up here too and counts as corrupt.
        if (!reader.Read() || reader.TokenType != JsonToken.StartObject)
            throw new JsonReaderException("the file does not hold a JSON object");
        while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
        {
            var key = (string)reader.Value!;
            if (!reader.Read())
                break;
            // When a key appears twice, the last one wins.
            into[key] = ReadValue(reader);
        }
        // The loop stops at the first token that is not a property name. Only the closing brace is
        // accepted, so truncated text is treated as corrupt.
        if (reader.TokenType != JsonToken.EndObject)
            throw new JsonReaderException("the object is not closed");
        if (reader.Read())
            throw new JsonReaderException("text follows the object");
    }

    /// <summary>
    /// Expects the reader on the first token of the value and leaves it on the last, so the next
    /// Read in Parse lands on the following name or the closing brace.
    /// </summary>
    private static PrefValue ReadValue(JsonTextReader reader)
    {
        switch (reader.TokenType)
        {
            // An integer outside the int range, such as 3000000000, fails this guard and falls to
            // the default case, where it is kept as raw JSON.
            case JsonToken.Integer when reader.Value is long number && number is >= int.MinValue and <= int.MaxValue:
                return new PrefValue(PrefKind.Int, (int)number, 0f, null, null);
            case JsonToken.Float:
                // A number too large for a float, such as 1e39, becomes infinity here.
                return new PrefValue(PrefKind.Float, 0, (float)Convert.ToDouble(reader.Value, CultureInfo.InvariantCulture), null, null);
            case JsonToken.String:
                return new PrefValue(PrefKind.String, 0, 0f, (string)reader.Value!, null);
            default:
                var token = JToken.ReadFrom(reader);
                if (TryReadNonFinite(token, out var nonFinite))
                    return new PrefValue(PrefKind.Float, 0, nonFinite, null, null);
                // Something this store never writes: kept as it is so a save does not drop it.
                return new PrefValue(PrefKind.Other, 0, 0f, null, token);
        }
    }

    // JSON has no NaN or infinity: such a float is stored as { "float": "NaN" } (or "Infinity", "-Infinity").
    private static void WriteNonFinite(JsonWriter writer, float value)
    {
        writer.WriteStartObject();
        writer.WritePropertyName(NonFiniteMember);
        writer.WriteValue(value.ToString(CultureInfo.InvariantCulture));
        writer.WriteEndObject();
    }

    /// <summary>
    /// The match is strict so that other objects stay raw: { "float": "1.5" } parses but is finite,
    /// so it is refused, as is an object with a second member.
    /// </summary>
    private static bool TryReadNonFinite(JToken token, out float value)
    {
        value = 0f;
        return token is JObject { Count: 1 } obj
            && obj.TryGetValue(NonFiniteMember, StringComparison.Ordinal, out var text)
            && text.Type == JTokenType.String
            && float.TryParse((string)text!, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && !float.IsFinite(value);
    }

    private static byte[] Serialize()
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text)
        {
            Formatting = Formatting.Indented,
            Culture = CultureInfo.InvariantCulture,
            CloseOutput = false,
        })
        {
            writer.WriteStartObject();
            // Sorted, so the same content gives the same text whatever order the keys were set in.
            foreach (var key in Values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WritePropertyName(key);
                var value = Values[key];
                switch (value.Kind)
                {
                    case PrefKind.Int:
                        writer.WriteValue(value.Int);
                        break;
                    case PrefKind.Float when float.IsFinite(value.Float):
                        // Json.NET writes a whole float with a decimal part, 2 as 2.0, so it loads
                        // again as a float and not as an int.
                        writer.WriteValue(value.Float);
                        break;
                    case PrefKind.Float:
                        WriteNonFinite(writer, value.Float);
                        break;
                    case PrefKind.String:
                        writer.WriteValue(value.String);
                        break;
                    default:
                        value.Raw!.WriteTo(writer);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        // UTF-8 without a byte order mark.
        return new UTF8Encoding(false).GetBytes(text.ToString());
    }

    private static string Describe(PrefKind kind) => kind switch
    {
        PrefKind.Int => "an int",
        PrefKind.Float => "a float",
        PrefKind.String => "a string",
        _ => "a value of another type",
    };

    private static string Diagnostic(string message) => string.Format(CultureInfo.InvariantCulture, "{0}: {1}", nameof(Prefs), message);

    private enum PrefKind
    {
        Int,
        Float,
        String,
        /// <summary>
        /// No getter asks for this kind, so such a key reads as the default, yet HasKey finds it
        /// and a setter or delete can replace or remove it.
        /// </summary>
        Other,
    }

    /// <summary>
    /// Kind tells which one of the other members carries the value; the rest are left at zero or
    /// null.
    /// </summary>
    private readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String, JToken? Raw)
    {
        // Float equality by bits, so NaN and -0 count as stored values like any other.
        public bool SameAs(PrefValue other) => Kind == other.Kind && Kind switch
        {
            PrefKind.Int => Int == other.Int,
            PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            PrefKind.String => string.Equals(String, other.String, StringComparison.Ordinal),
            _ => false,
        };
    }
}

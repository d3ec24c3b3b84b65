using System.Globalization;
using Core.Time.Controller;
using Engine.Events;
using Engine.Injection;
using Engine.Scenes;
using Engine.UI.Text;
using Foundation.Localization;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json;

namespace Core.Time.UI;

/// <summary>
/// Shows the remaining time of a named timer in a rich-text label while it is enabled and has an id, and raises
/// <see cref="OnExpire"/> when the timer ends or the widget stops following it. While it writes the time, a
/// localized-text binder on the label's object is switched off; the end gives the label back to it.
/// </summary>
public class Timer : Component
{
    private const string Spinner = "/-\\|";

    [JsonProperty]
    private TimeFormat timeFormat;

    [JsonProperty]
    private RichTextLabel? text;

    [JsonProperty]
    private string timerId = string.Empty;

    [NonSerialized]
    private readonly ReactiveValue<bool> isActive = new();

    [NonSerialized]
    private readonly EngineEvent onExpire = new();

    [Inject]
    private TimeController time = null!;

    /// <summary>How the remaining time is written.</summary>
    public enum TimeFormat
    {
        /// <summary>Hours, minutes and seconds: 01:02:05, 30:00:00.</summary>
        Coloned = 0,

        /// <summary>Every unit that is not zero: "1h 2m 5s".</summary>
        Localized = 16,

        /// <summary>The largest unit only: "1h".</summary>
        Localized1 = 17,
    }

    /// <summary>How the remaining time is written; takes effect from the next remaining time.</summary>
    [JsonIgnore]
    public TimeFormat Format
    {
        get => timeFormat;
        set => timeFormat = value;
    }

    /// <summary>The id of the timer shown; setting it follows the new id in place of the old one.</summary>
    [JsonIgnore]
    public string TimerId
    {
        get => timerId;
        set
        {
            ListenTimer(false);
            timerId = value ?? string.Empty;
            ListenTimer(true);
        }
    }

    /// <summary>True while the widget follows a running timer.</summary>
    [JsonIgnore]
    public IReadOnlyReactive<bool> IsActive => isActive;

    /// <summary>Raised when the shown timer ends or the widget stops following it.</summary>
    [JsonIgnore]
    public EngineEvent OnExpire => onExpire;

    // Without a label of its own the widget writes into the one on its scene object.
    protected override void Awake() => text ??= GetComponent<RichTextLabel>();

    protected override void OnEnable() => ListenTimer(true);

    protected override void OnDisable() => ListenTimer(false);

    private void ListenTimer(bool listen)
    {
        if (string.IsNullOrWhiteSpace(timerId))
        {
            if (!listen)
                SetTimerEnd();
            return;
        }
        if (listen)
        {
            time.ListenTimerRemain(timerId, SetDuration, instantCall: true);
            time.ListenTimerExpire(timerId, SetTimerEnd, once: false);
            isActive.Value = true;
            return;
        }
        SetTimerEnd();
        time.ForgetTimerRemain(timerId, SetDuration);
        time.ForgetTimerExpire(timerId, SetTimerEnd);
        isActive.Value = false;
    }

    private void SetDuration(TimeSpan duration)
    {
        if (text == null)
            return;
        if (text.GetComponent<LocalizeText>() is { } localized)
            localized.Enabled = false;
        text.Text = FormatDuration(duration);
    }

    private string FormatDuration(TimeSpan duration) => timeFormat switch
    {
        TimeFormat.Coloned => Coloned(duration),
        TimeFormat.Localized => TimeUtility.ToLocalized(duration, int.MaxValue, false),
        TimeFormat.Localized1 => TimeUtility.ToLocalized(duration, 1, false),
        // A remainder reported after the end is negative; the index stays on the spinner.
        _ => Spinner[(duration.Seconds % Spinner.Length + Spinner.Length) % Spinner.Length].ToString(),
    };

    // Whole hours (two digits at least), then minutes and seconds; what is left after the end shows as zero.
    private static string Coloned(TimeSpan duration)
    {
        if (duration < TimeSpan.Zero)
            duration = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:mm\\:ss}", (long)duration.TotalHours, duration);
    }

    private void SetTimerEnd()
    {
        if (text != null && text.GetComponent<LocalizeText>() is { } localized)
            localized.Enabled = true;
        isActive.Value = false;
        onExpire.Invoke();
    }
}

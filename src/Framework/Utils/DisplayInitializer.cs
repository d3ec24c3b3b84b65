using Engine.App;
using Engine.Scenes;
using Newtonsoft.Json;

namespace Framework.Utils;

/// <summary>Sets the display's sleep time-out and the target frame rate when enabled.</summary>
public sealed class DisplayInitializer : Component
{
    public enum SleepMode
    {
        SystemSetting = Screen.SystemSleepSetting,
        NeverSleep = Screen.NeverSleep,
        Custom = 0,
    }

    public enum FrameRate
    {
        Default = Application.DefaultFrameRate,
        FPS_30 = 30,
        FPS_60 = 60,
        FPS_90 = 90,
        FPS_120 = 120,
    }

    [JsonProperty]
    private SleepMode sleepMode = SleepMode.SystemSetting;

    [JsonProperty]
    private int customSleepTimeout = 60;

    [JsonProperty]
    private FrameRate frameRate = FrameRate.Default;

    [JsonIgnore]
    public SleepMode Sleep
    {
        get => sleepMode;
        set => sleepMode = value;
    }

    /// <summary>Seconds before the display sleeps in <see cref="SleepMode.Custom"/>; a negative value counts as 0, as authoring validates it.</summary>
    [JsonIgnore]
    public int CustomSleepTimeout
    {
        get => customSleepTimeout;
        set => customSleepTimeout = value;
    }

    [JsonIgnore]
    public FrameRate TargetFrameRate
    {
        get => frameRate;
        set => frameRate = value;
    }

    /// <summary>The time-out given to the screen: the custom seconds, or the mode's own value (−1 never sleep, −2 the system setting).</summary>
    [JsonIgnore]
    public int SleepTime => sleepMode == SleepMode.Custom ? Math.Max(0, customSleepTimeout) : (int)sleepMode;

    protected override void OnEnable()
    {
        Screen.SleepTimeout = SleepTime;
        Application.TargetFrameRate = (int)frameRate;
    }
}

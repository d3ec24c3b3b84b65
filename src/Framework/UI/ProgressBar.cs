using System.Globalization;
using Engine.Scenes;
using Engine.UI.Controls;
using Engine.UI.Text;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// Drives the slider on its object and shows its value in a label: "value/max" for a whole-number slider,
/// otherwise the share of the range as a percentage with <see cref="Precision"/> decimals, in the current culture.
/// </summary>
public sealed class ProgressBar : Component
{
    [JsonProperty]
    private RichTextLabel? info;

    [JsonProperty]
    private int precision;

    [NonSerialized]
    private Slider? slider;

    [NonSerialized]
    private readonly Action<float> updateInfo;

    public ProgressBar()
    {
        updateInfo = UpdateInfo;
    }

    /// <summary>The label; read when the object is created.</summary>
    [JsonIgnore]
    public RichTextLabel? Info
    {
        get => info;
        set => info = value;
    }

    /// <summary>Decimals of the percentage.</summary>
    [JsonIgnore]
    public int Precision
    {
        get => precision;
        set => precision = value;
    }

    [JsonIgnore]
    public Slider? Slider => slider;

    public void Init(float minValue, float maxValue)
    {
        if (slider != null)
        {
            slider.MinValue = minValue;
            slider.MaxValue = maxValue;
        }
        UpdateInfo(0f);
    }

    /// <summary>Sets the slider's value; <paramref name="instantly"/> makes no difference.</summary>
    public void SetValue(float value, bool instantly)
    {
        if (slider != null)
            slider.Value = value;
        UpdateInfo(0f);
    }

    /// <summary>Refreshes the label from the slider; the argument is not used.</summary>
    public void UpdateInfo(float value)
    {
        if (info == null || slider == null)
            return;
        info.Text = slider.WholeNumbers
            ? string.Format(CultureInfo.CurrentCulture, "{0}/{1}", slider.Value, slider.MaxValue)
            : slider.NormalizedValue.ToString("P" + Math.Max(0, precision).ToString(CultureInfo.InvariantCulture), CultureInfo.CurrentCulture);
    }

    protected override void Awake()
    {
        slider = GetComponent<Slider>();
        if (info != null)
            slider?.OnValueChanged.AddListener(updateInfo);
    }

    protected override void OnDestroy() => slider?.OnValueChanged.RemoveListener(updateInfo);
}

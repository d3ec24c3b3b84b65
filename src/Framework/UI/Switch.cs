using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Framework.Utils;
using Newtonsoft.Json;
using Ease = Engine.Tweening.Ease;

namespace Framework.UI;

/// <summary>
/// Shows the state of the toggle on its object: moves a knob between two placements and tints a graphic along a
/// colour gradient (its colour at 1 when on, at 0 when off), animated when the toggle changes. A new animation stops
/// the running one where it stands and starts from there.
/// </summary>
public sealed class Switch : Component
{
    [JsonProperty("switch")]
    private RectTransform? knob;

    [JsonProperty]
    private RectGeometry rectOn = RectGeometry.Full;

    [JsonProperty]
    private RectGeometry rectOff = RectGeometry.Full;

    [JsonProperty]
    private Graphic? graphic;

    [JsonProperty]
    private ColorGradient colorRange = new();

    [JsonProperty]
    private float animationDuration = 0.25f;

    [JsonProperty]
    private Ease placeEaseOn = Ease.OutExpo;

    [JsonProperty]
    private Ease placeEaseOff = Ease.OutExpo;

    [NonSerialized]
    private Toggle? toggle;

    [NonSerialized]
    private Sequence? tween;

    [NonSerialized]
    private readonly Action<bool> toggled;

    public Switch()
    {
        toggled = SetSwitchAnimated;
    }

    /// <summary>The knob's rectangle, or none.</summary>
    [JsonIgnore]
    public RectTransform? Knob
    {
        get => knob;
        set => knob = value;
    }

    [JsonIgnore]
    public RectGeometry RectOn
    {
        get => rectOn;
        set => rectOn = value;
    }

    [JsonIgnore]
    public RectGeometry RectOff
    {
        get => rectOff;
        set => rectOff = value;
    }

    /// <summary>The graphic tinted along <see cref="ColorRange"/>, or none.</summary>
    [JsonIgnore]
    public Graphic? Graphic
    {
        get => graphic;
        set => graphic = value;
    }

    [JsonIgnore]
    public ColorGradient ColorRange
    {
        get => colorRange;
        set => colorRange = value ?? new ColorGradient();
    }

    [JsonIgnore]
    public float AnimationDuration
    {
        get => animationDuration;
        set => animationDuration = value;
    }

    [JsonIgnore]
    public Ease PlaceEaseOn
    {
        get => placeEaseOn;
        set => placeEaseOn = value;
    }

    [JsonIgnore]
    public Ease PlaceEaseOff
    {
        get => placeEaseOff;
        set => placeEaseOff = value;
    }

    [JsonIgnore]
    public Toggle? Toggle => toggle;

    /// <summary>True while an animation runs.</summary>
    [JsonIgnore]
    public bool IsAnimating => tween != null;

    /// <summary>A new listener that animates the switch to the state it is given.</summary>
    [JsonIgnore]
    public Action<bool> ToggleCallback => SetSwitchAnimated;

    public void SetSwitchInstant(bool on)
    {
        if (knob != null)
            (on ? rectOn : rectOff).Apply(knob);
        if (graphic != null)
            graphic.Color = colorRange.Evaluate(on ? 1f : 0f);
    }

    public void SetSwitchAnimated(bool on)
    {
        tween?.Kill();
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.OnComplete(() =>
        {
            if (tween == sequence)
                tween = null;
        });
        tween = sequence;
        if (knob != null)
        {
            sequence.Join(knob.DOGeometry(on ? rectOn : rectOff, animationDuration).SetEase(on ? placeEaseOn : placeEaseOff));
        }
        if (graphic != null)
        {
            var tinted = graphic;
            var colors = colorRange;
            sequence.Join(Tweens.Value(on ? 0f : 1f, on ? 1f : 0f, animationDuration, t => tinted.Color = colors.Evaluate(t)));
        }
    }

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        if (toggle == null)
            Log.Error($"{nameof(Switch)}: {Name}: there is no toggle on the object", this);
    }

    protected override void OnEnable()
    {
        if (toggle == null)
            return;
        toggle.OnValueChanged.AddListener(toggled);
        SetSwitchInstant(toggle.IsOn);
    }

    protected override void OnDisable() => toggle?.OnValueChanged.RemoveListener(toggled);
}

using System.Numerics;
using Engine.Events;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI.Events;

namespace Engine.UI.Controls;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (rounded when <see cref="WholeNumbers"/>
/// is set), shown by stretching a fill rect and placing a handle along <see cref="Direction"/>, and set by
/// pressing or dragging inside the slider. <see cref="OnValueChanged"/> is raised only when the stored value changes.
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;
    private SliderDirection direction = SliderDirection.LeftToRight;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    // Listeners belong to each instance: a clone starts with none of the template's.
    [field: NonSerialized]
    public EngineEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            if (minValue.Equals(value))
            {
                return;
            }

            minValue = value;
            Set(this.value, sendCallback: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            if (maxValue.Equals(value))
            {
                return;
            }

            maxValue = value;
            Set(this.value, sendCallback: true);
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            if (wholeNumbers == value)
            {
                return;
            }

            wholeNumbers = value;
            Set(this.value, sendCallback: true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, sendCallback: true);
    }

    /// <summary>The value as a share of the range, 0 at the minimum and 1 at the maximum; 0 for an empty range.</summary>
    public float NormalizedValue
    {
        get => MathUtil.Approximately(minValue, maxValue) ? 0f : MathUtil.InverseLerp(minValue, maxValue, Value);
        set => Value = MathUtil.Lerp(minValue, maxValue, value);
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            if (direction == value)
            {
                return;
            }

            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rect stretched from the start of the slider to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rect placed at the value.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public RectTransformAxis Axis =>
        direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? RectTransformAxis.Horizontal : RectTransformAxis.Vertical;

    private bool ReverseValue => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    /// <summary>Sets the range in one step, so that the value is clamped once to the new range.</summary>
    public void SetRange(float min, float max)
    {
        minValue = min;
        maxValue = max;
        Set(value, sendCallback: true);
        UpdateVisuals();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Set(value, sendCallback: false);
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData))
        {
            return;
        }

        base.OnPointerDown(eventData);
        UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // The slider moves with the pointer from the first pixel on.
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (MayDrag(eventData))
        {
            UpdateDrag(eventData);
        }
    }

    protected virtual void Set(float input, bool sendCallback)
    {
        var clamped = ClampValue(input);
        if (value.Equals(clamped))
        {
            return;
        }

        value = clamped;
        UpdateVisuals();
        if (sendCallback)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private float ClampValue(float input)
    {
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        var clamped = float.IsNaN(input) ? low : Math.Clamp(input, low, high);
        return wholeNumbers ? MathF.Round(clamped) : clamped;
    }

    private bool MayDrag(PointerEventData eventData) =>
        IsActiveAndEnabled && IsInteractable() && eventData.Button == PointerButton.Left;

    /// <summary>Moves the value to where the pointer is along the slider's track (the fill's or handle's parent).</summary>
    private void UpdateDrag(PointerEventData eventData)
    {
        var track = (handleRect?.Parent ?? fillRect?.Parent) as RectTransform ?? Node.RectTransform;
        if (track is null)
        {
            return;
        }

        var local = track.InverseTransformPoint(new Vector3(eventData.Position, 0f));
        var rect = track.Rect;
        var axis = (int)Axis;
        var size = axis == 0 ? rect.Width : rect.Height;
        if (size <= 0f)
        {
            return;
        }

        var along = axis == 0 ? (local.X - rect.X) / size : (local.Y - rect.Y) / size;
        along = MathUtil.Clamp01(along);
        NormalizedValue = ReverseValue ? 1f - along : along;
    }

    private void UpdateVisuals()
    {
        var normalized = NormalizedValue;
        var axis = (int)Axis;
        if (fillRect is not null)
        {
            var anchorMin = fillRect.AnchorMin;
            var anchorMax = fillRect.AnchorMax;
            if (fillRect.Node.GetComponent<Image>() is { Type: ImageType.Filled } filled)
            {
                filled.FillAmount = normalized;
                SetAxis(ref anchorMin, axis, 0f);
                SetAxis(ref anchorMax, axis, 1f);
            }
            else if (ReverseValue)
            {
                SetAxis(ref anchorMin, axis, 1f - normalized);
                SetAxis(ref anchorMax, axis, 1f);
            }
            else
            {
                SetAxis(ref anchorMin, axis, 0f);
                SetAxis(ref anchorMax, axis, normalized);
            }

            fillRect.AnchorMin = anchorMin;
            fillRect.AnchorMax = anchorMax;
        }

        if (handleRect is not null)
        {
            var anchorMin = handleRect.AnchorMin;
            var anchorMax = handleRect.AnchorMax;
            var position = ReverseValue ? 1f - normalized : normalized;
            SetAxis(ref anchorMin, axis, position);
            SetAxis(ref anchorMax, axis, position);
            handleRect.AnchorMin = anchorMin;
            handleRect.AnchorMax = anchorMax;
        }
    }

    private static void SetAxis(ref Vector2 vector, int axis, float value)
    {
        if (axis == 0)
        {
            vector.X = value;
        }
        else
        {
            vector.Y = value;
        }
    }
}

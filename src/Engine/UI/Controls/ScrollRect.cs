/*
 * Scrolls by writing the anchored position of the content, and works out each move from two cached
 * rectangles in viewport space, viewBounds and contentBounds. UpdateBounds measures them and must
 * run before CalculateOffset or the normalized position maths, which only read the cache. The drag
 * and wheel handlers place the content at once; LateUpdate springs or coasts it when no drag is in
 * progress, and during a drag it samples the speed that the later coast starts from. LateUpdate
 * also compares the result with its last snapshot and raises the change event there, so moves made
 * by dragging, wheel or code are all reported from one place.
 */
using System.Numerics;
using Engine.Events;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI.Events;

namespace Engine.UI.Controls;

/// <summary>
/// A scroll view: moves <see cref="Content"/> inside <see cref="Viewport"/> (the scroll view's own rect
/// when none is set) by dragging and by the wheel, keeps it moving with inertia after a drag, and keeps
/// it within the viewport as <see cref="MovementType"/> says. Normalized positions are 0 at the left /
/// bottom end of the content and 1 at the right / top end. <see cref="OnValueChanged"/> reports the
/// normalized position in the frame in which the content or its bounds moved.
///
/// The content is expected to be a direct, unscaled child of the viewport; motion runs in LateUpdate in
/// real time, so scrolling works while the game is paused.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // Measurements and the drag in progress belong to this instance: a clone measures and drags afresh.
    [NonSerialized]
    private Rect viewBounds;
    [NonSerialized]
    private Rect contentBounds;
    [NonSerialized]
    private Rect previousViewBounds;
    [NonSerialized]
    private Rect previousContentBounds;
    /// <summary>
    /// Serves both as the reference for detecting a change and as the starting point for measuring
    /// the drag speed, so it must keep the last frame's value until both are done.
    /// </summary>
    [NonSerialized]
    private Vector2 previousPosition;
    [NonSerialized]
    private Vector2 pointerStartLocal;
    /// <summary>
    /// Together with pointerStartLocal this fixes the drag's origin: OnDrag computes from it afresh
    /// instead of adding up steps, so edge corrections do not accumulate.
    /// </summary>
    [NonSerialized]
    private Vector2 contentStartPosition;
    /// <summary>
    /// False until LateUpdate has stored a first snapshot; that first pass records without raising
    /// the event.
    /// </summary>
    [NonSerialized]
    private bool hasPrevious;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    /// <summary>
    /// When false, drags, wheel, spring and inertia leave X alone, but the normalized position
    /// setters still move it.
    /// </summary>
    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the content takes to spring back inside the viewport when elastic.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>
    /// When false, the drag speed is not sampled either, so releasing a drag leaves nothing to
    /// coast on.
    /// </summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content units moved per step of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Content speed in units per second.</summary>
    public Vector2 Velocity { get; set; }

    [field: NonSerialized]
    public bool Dragging { get; private set; }

    // Listeners belong to each instance: a clone starts with none of the template's.
    [field: NonSerialized]
    public EngineEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform? ViewRect => Viewport ?? Node.RectTransform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // Stops a coast before a drag begins. Content outside the edges still springs back,
        // because LateUpdate also runs its motion for a non-zero offset.
        if (eventData.Button == PointerButton.Left)
        {
            Velocity = Vector2.Zero;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content is null || ViewRect is null)
        {
            return;
        }

        UpdateBounds();
        pointerStartLocal = ToViewLocal(eventData.Position);
        contentStartPosition = Content.AnchoredPosition;
        Dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        // The Dragging check ignores drags that OnBeginDrag turned down, for which the stored
        // start points would be stale.
        if (!Dragging || eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content is null)
        {
            return;
        }

        UpdateBounds();
        var position = contentStartPosition + (ToViewLocal(eventData.Position) - pointerStartLocal);
        // The bounds describe the content where it is now, so the offset is asked for the
        // difference to the wanted position. Example: view 0 to 100, content 300 wide starting at
        // 0, pointer 40 to the right: the offset is -40 and brings the content back to the edge.
        // When elastic, RubberDelta(-40, 100) is about -18, and subtracting it leaves the content
        // 18 past the edge.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            // Pulled past an edge, the content follows ever more reluctantly.
            if (offset.X != 0f)
            {
                position.X -= ScrollMath.RubberDelta(offset.X, viewBounds.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= ScrollMath.RubberDelta(offset.Y, viewBounds.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // Velocity is left as sampled, so the next LateUpdate coasts or springs on from it.
        if (eventData.Button == PointerButton.Left)
        {
            Dragging = false;
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }

        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // With a single scroll axis the larger wheel component drives it, whichever way the wheel
        // turned. Example: vertical only, delta (3, 1) becomes (0, 3) and moves the content by
        // -180 at the default sensitivity.
        if (Vertical && !Horizontal)
        {
            delta = new Vector2(0f, MathF.Abs(delta.X) > MathF.Abs(delta.Y) ? delta.X : delta.Y);
        }
        else if (Horizontal && !Vertical)
        {
            delta = new Vector2(MathF.Abs(delta.Y) > MathF.Abs(delta.X) ? delta.Y : delta.X, 0f);
        }

        // Turning the wheel up shows what lies above: the content moves down.
        var position = Content.AnchoredPosition + new Vector2(delta.X, -delta.Y) * ScrollSensitivity;
        // Only clamped content is held at the edge here; elastic content may overshoot and is
        // brought back by the spring in LateUpdate.
        if (MovementType == ScrollMovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected override void OnDisable()
    {
        // A drag flag left set would keep LateUpdate from springing or coasting after the
        // component is enabled again.
        Dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content is null || ViewRect is null)
        {
            return;
        }

        UpdateBounds();
        var deltaTime = EngineTime.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // While dragging, the pointer alone decides the position; a zero time step is skipped
        // because nothing can move in it.
        if (deltaTime > 0f && !Dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var axisOffset = Get(offset, axis);
                var speed = Get(velocity, axis);
                var coordinate = Get(position, axis);
                // The axes are handled apart: one can spring back while the other still coasts.
                // The spring takes over the coasting speed, so content thrown past an edge slows
                // down smoothly instead of jumping.
                if (MovementType == ScrollMovementType.Elastic && axisOffset != 0f)
                {
                    coordinate = ScrollMath.SmoothDamp(coordinate, coordinate + axisOffset, ref speed, Elasticity, deltaTime);
                    if (MathF.Abs(speed) < ScrollMath.StopSpeed)
                    {
                        speed = 0f;
                    }
                }
                else if (Inertia)
                {
                    // Example: at 1000 units per second, rate 0.135 and a step of 1/60 s, the
                    // speed falls to about 967 and the content moves about 16 units.
                    speed = ScrollMath.Decelerate(speed, DecelerationRate, deltaTime);
                    coordinate += speed * deltaTime;
                }
                else
                {
                    speed = 0f;
                }

                Set(ref velocity, axis, speed);
                Set(ref position, axis, coordinate);
            }

            Velocity = velocity;
            // The bounds still describe the position before this step, so the step itself is
            // passed as the delta and cut off at the edge.
            if (MovementType == ScrollMovementType.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            SetContentAnchoredPosition(position);
        }

        if (Dragging && Inertia && deltaTime > 0f)
        {
            // Blends the measured speed in rather than taking it over, so one jerky frame does not
            // decide the coast. Example: a step of 0.02 s gives weight 0.2, turning 0 and a
            // measured 500 into 100; from 0.1 s on the measurement counts fully.
            var measured = (Content.AnchoredPosition - previousPosition) / deltaTime;
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, deltaTime * 10f));
        }

        UpdateBounds();
        if (!hasPrevious || viewBounds != previousViewBounds || contentBounds != previousContentBounds || Content.AnchoredPosition != previousPosition)
        {
            var notify = hasPrevious;
            // The snapshot is taken before listeners run, so a listener that moves the content
            // causes a difference that the next frame reports.
            RememberPrevious();
            if (notify)
            {
                OnValueChanged.Invoke(NormalizedPosition);
            }
        }
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        if (Content is null)
        {
            return 0f;
        }

        var contentSize = axis == 0 ? contentBounds.Width : contentBounds.Height;
        var viewSize = axis == 0 ? viewBounds.Width : viewBounds.Height;
        var contentMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        var viewMin = axis == 0 ? viewBounds.XMin : viewBounds.YMin;
        // Nothing is hidden on this axis, so the division below would be by zero; the answer can
        // only be one end or the other.
        if (contentSize <= viewSize)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        // Example: view 0 to 100, content -50 to 250: 50 / (300 - 100) = 0.25.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null || ViewRect is null)
        {
            return;
        }

        UpdateBounds();
        var contentSize = axis == 0 ? contentBounds.Width : contentBounds.Height;
        var viewSize = axis == 0 ? viewBounds.Width : viewBounds.Height;
        var contentMin = axis == 0 ? contentBounds.XMin : contentBounds.YMin;
        var viewMin = axis == 0 ? viewBounds.XMin : viewBounds.YMin;
        var hidden = contentSize - viewSize;
        // The inverse of GetNormalizedPosition: 0.25 with 200 hidden and the view at 0 wants the
        // content to start at -50. The value is not clamped, so one outside 0 to 1 puts the
        // content past an edge.
        var wantedMin = viewMin - value * hidden;
        var position = Content.AnchoredPosition;
        var coordinate = Get(position, axis) + wantedMin - contentMin;
        // Differences up to 0.01 are ignored and keep the speed; a real move clears the speed on
        // this axis, or the coast would carry the content away from the requested place.
        if (MathF.Abs(Get(position, axis) - coordinate) > 0.01f)
        {
            Set(ref position, axis, coordinate);
            Content.AnchoredPosition = position;
            var velocity = Velocity;
            Set(ref velocity, axis, 0f);
            Velocity = velocity;
            UpdateBounds();
        }
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside the viewport.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted)
        {
            return offset;
        }

        var min = contentBounds.Min + delta;
        var max = contentBounds.Max + delta;
        // UpdateBounds makes the content at least as large as the view, so a gap can show on one
        // side only and one correction closes it. Example: view 0 to 100, content ending at 80:
        // the offset is +20. An axis switched off yields 0.
        if (Horizontal)
        {
            if (min.X > viewBounds.XMin)
            {
                offset.X = viewBounds.XMin - min.X;
            }
            else if (max.X < viewBounds.XMax)
            {
                offset.X = viewBounds.XMax - max.X;
            }
        }

        if (Vertical)
        {
            if (max.Y < viewBounds.YMax)
            {
                offset.Y = viewBounds.YMax - max.Y;
            }
            else if (min.Y > viewBounds.YMin)
            {
                offset.Y = viewBounds.YMin - min.Y;
            }
        }

        return offset;
    }

    /// <summary>
    /// Measures the viewport and the content's rectangle in viewport space. Content smaller than the
    /// viewport counts as viewport-sized around its pivot, so it rests where its pivot says.
    /// </summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        if (view is null || Content is null)
        {
            viewBounds = contentBounds = default;
            return;
        }

        viewBounds = view.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Taking the extremes of all four corners gives an upright box even when the content is
        // rotated against the viewport.
        for (var i = 0; i < 4; i++)
        {
            var local = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }

        var size = max - min;
        var pivot = Content.Pivot;
        var excess = viewBounds.Size - size;
        // Example: view 100 wide, content 60, pivot 0.5: the excess is 40, so the box starts 20
        // earlier and is 100 wide. Content centred in the view then has no offset and is not
        // pulled to an edge.
        if (excess.X > 0f)
        {
            min.X -= excess.X * pivot.X;
            size.X = viewBounds.Width;
        }

        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * pivot.Y;
            size.Y = viewBounds.Height;
        }

        contentBounds = new Rect(min, size);
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        // Callers must have checked that Content is set.
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            content.AnchoredPosition = position;
            // Measures again at once, so that later reads of the cached bounds match the new
            // position.
            UpdateBounds();
        }
    }

    private Vector2 ToViewLocal(Vector2 screenPosition)
    {
        // Working in viewport units keeps the content under the pointer when the viewport is
        // scaled.
        var local = ViewRect!.InverseTransformPoint(new Vector3(screenPosition, 0f));
        return new Vector2(local.X, local.Y);
    }

    private void RememberPrevious()
    {
        previousViewBounds = viewBounds;
        previousContentBounds = contentBounds;
        previousPosition = Content!.AnchoredPosition;
        hasPrevious = true;
    }

    private static float Get(Vector2 vector, int axis) => axis == 0 ? vector.X : vector.Y;

    /// <summary>
    /// Vector2 is a struct, so callers change a local copy and assign it back to the property.
    /// </summary>
    private static void Set(ref Vector2 vector, int axis, float value)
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

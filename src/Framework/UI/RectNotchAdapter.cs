using System.Numerics;
using Engine.App;
using Engine.Diagnostics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Scenes;
using Newtonsoft.Json;

namespace Framework.UI;

/// <summary>
/// Keeps one element off the screen's display cutouts or off the area outside its safe area: when the element
/// overlaps that area it slides, over 15 frames, by the shortest move along one of its allowed directions that takes
/// it off, and it checks again every 5 s of game time. Each correction is measured from the element's place when the
/// component was created. The element is expected on a screen-space overlay canvas.
/// </summary>
public sealed class RectNotchAdapter : Component
{
    public enum AdaptationType
    {
        None = 0,
        Cutouts = 1,
        SafeArea = 2,
        All = 10,
    }

    [Flags]
    public enum ShiftDirection
    {
        Left = 1,
        Right = 2,
        Down = 4,
        Up = 8,
    }

    public const int CorrectionSteps = 15;
    public const float CheckPeriod = 5f;

    private const string Prefix = "[" + nameof(RectNotchAdapter) + "] ";

    [JsonProperty]
    private AdaptationType adaptationType;

    [JsonProperty]
    private ShiftDirection directions;

    [JsonProperty]
    private Vector2 additionalOffset;

    [NonSerialized]
    private readonly Rect[] unsafeAreaRects = new Rect[4];

    [NonSerialized]
    private Vector2 defaultAnchoredPostion;

    [NonSerialized]
    private Task? mainRoutine;

    [JsonIgnore]
    public AdaptationType Adaptation
    {
        get => adaptationType;
        set => adaptationType = value;
    }

    /// <summary>The directions in which the element may be moved.</summary>
    [JsonIgnore]
    public ShiftDirection Directions
    {
        get => directions;
        set => directions = value;
    }

    /// <summary>Extra distance added to every shift.</summary>
    [JsonIgnore]
    public Vector2 AdditionalOffset
    {
        get => additionalOffset;
        set => additionalOffset = value;
    }

    /// <summary>The screen outside the safe area as of the last check: below, above, right, left.</summary>
    [JsonIgnore]
    public IReadOnlyList<Rect> UnsafeAreaRects => unsafeAreaRects;

    [JsonIgnore]
    public Vector2 DefaultAnchoredPosition => defaultAnchoredPostion;

    /// <summary>The checking routine started at start-up, if any.</summary>
    [JsonIgnore]
    public Task? MainRoutine => mainRoutine;

    private RectTransform Element =>
        Node.RectTransform ?? throw new InvalidOperationException($"{nameof(RectNotchAdapter)}: {Name} has no rect transform");

    /// <summary>Sets the four strips of the screen around the safe area: below, above, right and left of it.</summary>
    public void DetectUnsafeAreaRects()
    {
        var safe = Screen.SafeArea;
        float width = Screen.Width, height = Screen.Height;
        Array.Clear(unsafeAreaRects);
        unsafeAreaRects[0] = Rect.MinMaxRect(0f, 0f, safe.XMax, safe.YMin);
        unsafeAreaRects[1] = Rect.MinMaxRect(safe.XMin, safe.YMax, safe.XMax, height);
        unsafeAreaRects[2] = Rect.MinMaxRect(safe.XMax, 0f, width, height);
        unsafeAreaRects[3] = Rect.MinMaxRect(0f, 0f, safe.XMin, height);
    }

    /// <summary>
    /// The first of the screen rectangles that overlaps the element, in the element's local space; the zero
    /// rectangle and false when none does.
    /// </summary>
    public bool IsOutOfSafeArea(out Rect foundUnsafeRect, IReadOnlyList<Rect> unsafeRects)
    {
        var rect = Element;
        var own = rect.Rect;
        foreach (var screenRect in unsafeRects)
        {
            var min = rect.InverseTransformPoint(new Vector3(screenRect.XMin, screenRect.YMin, 0f));
            var max = rect.InverseTransformPoint(new Vector3(screenRect.XMax, screenRect.YMax, 0f));
            var local = Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
            if (local.XMax > own.XMin && local.XMin < own.XMax && local.YMax > own.YMin && local.YMin < own.YMax)
            {
                foundUnsafeRect = local;
                return true;
            }
        }
        foundUnsafeRect = default;
        return false;
    }

    /// <summary>
    /// The shortest shift along an allowed direction that takes the element off <paramref name="exceptRect"/> (local
    /// space), plus <see cref="AdditionalOffset"/>; directions are tried left, right, down, up and earlier ones win ties.
    /// </summary>
    public Vector2 FindBestPosition(Rect exceptRect)
    {
        var own = Element.Rect;
        var best = float.MaxValue;
        var shift = Vector2.Zero;
        if ((directions & ShiftDirection.Left) != 0)
        {
            var d = exceptRect.XMin - own.XMax;
            Consider(d, new Vector2(d - additionalOffset.X, -additionalOffset.Y));
        }
        if ((directions & ShiftDirection.Right) != 0)
        {
            var d = exceptRect.XMax - own.XMin;
            Consider(d, new Vector2(d + additionalOffset.X, additionalOffset.Y));
        }
        if ((directions & ShiftDirection.Down) != 0)
        {
            var d = exceptRect.YMin - own.YMax;
            Consider(d, new Vector2(-additionalOffset.X, d - additionalOffset.Y));
        }
        if ((directions & ShiftDirection.Up) != 0)
        {
            var d = exceptRect.YMax - own.YMin;
            Consider(d, new Vector2(additionalOffset.X, d + additionalOffset.Y));
        }
        return shift;

        void Consider(float distance, Vector2 candidate)
        {
            if (!(MathF.Abs(distance) < best))
                return;
            shift = candidate;
            best = MathF.Abs(distance);
        }
    }

    /// <summary>
    /// Moves the element linearly to <paramref name="targetPosition"/> over <paramref name="correctionSteps"/> frames
    /// (the first of which does not move), then puts it on the target.
    /// </summary>
    public async ValueTask CorrectionRoutine(Vector2 targetPosition, int correctionSteps, CancellationToken cancellationToken = default)
    {
        var rect = Element;
        var begin = rect.AnchoredPosition;
        for (var i = 0; i < correctionSteps; i++)
        {
            rect.AnchoredPosition = begin + (targetPosition - begin) * Math.Clamp((float)i / correctionSteps, 0f, 1f);
            await Waits.NextFrame(cancellationToken);
        }
        rect.AnchoredPosition = targetPosition;
    }

    public void ResetPosition() => Element.AnchoredPosition = defaultAnchoredPostion;

    protected override void Awake() => defaultAnchoredPostion = Element.AnchoredPosition;

    protected override void Start()
    {
        var hasCutouts = Screen.Cutouts.Count > 0;
        var safeArea = adaptationType switch
        {
            AdaptationType.All => !hasCutouts,
            AdaptationType.SafeArea => true,
            AdaptationType.Cutouts when hasCutouts => false,
            _ => (bool?)null,
        };
        if (safeArea is { } watchSafeArea)
            mainRoutine = StartRoutine(token => AdaptAsync(watchSafeArea, token), stopOnDisable: true);
    }

    private async ValueTask AdaptAsync(bool safeArea, CancellationToken token)
    {
        Log.Info(Prefix + (safeArea ? "starts SafeArea adaptation type." : "starts Cutouts adaptation type."), this);
        await Waits.NextFrame(token);
        while (true)
        {
            IReadOnlyList<Rect> unsafeRects = Screen.Cutouts;
            if (safeArea)
            {
                DetectUnsafeAreaRects();
                unsafeRects = unsafeAreaRects;
            }
            if (IsOutOfSafeArea(out var found, unsafeRects))
            {
                Log.Info(Prefix + Name + (safeArea ? " is out of safeArea" : " is on notch"), this);
                await CorrectionRoutine(defaultAnchoredPostion + FindBestPosition(found), CorrectionSteps, token);
            }
            await Waits.Delay(CheckPeriod, DelayType.Scaled, LoopStage.Update, token);
        }
    }
}

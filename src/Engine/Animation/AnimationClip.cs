using Engine.Assets;

namespace Engine.Animation;

/// <summary>
/// Keyframed changes of a node and its descendants over time, with events at chosen moments; a content asset.
/// <see cref="Length"/> is the clip's duration in seconds: a file that leaves it out gets the time of its last key
/// or event. A looping clip starts over at its end; any other holds its last pose.
/// </summary>
public sealed class AnimationClip : Asset
{
    public const float DefaultFrameRate = 60f;

    public float Length { get; set; }

    /// <summary>The rate the clip was authored at; playback samples the curves at any time in between.</summary>
    public float FrameRate { get; set; } = DefaultFrameRate;

    public bool Loop { get; set; }

    public List<AnimationCurveBinding> Curves { get; set; } = new();

    public List<AnimationEvent> Events { get; set; } = new();

    /// <summary>The time of the latest key or event, 0 for an empty clip.</summary>
    public float LastKeyTime
    {
        get
        {
            var last = 0f;
            foreach (var binding in Curves)
            {
                var keys = binding?.Curve?.Keys;
                if (keys is { Length: > 0 })
                    last = Math.Max(last, keys[^1].Time);
            }
            foreach (var animationEvent in Events)
                if (animationEvent != null)
                    last = Math.Max(last, animationEvent.Time);
            return last;
        }
    }

    protected override void OnEnable()
    {
        if (!(Length > 0f))
            Length = LastKeyTime;
    }
}

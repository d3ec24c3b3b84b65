namespace Engine.Animation;

/// <summary>
/// A call made when a clip's playback passes <see cref="Time"/>: every component of the animated node with a public
/// method named <see cref="FunctionName"/> gets it, with no argument or with the string, float or int parameter,
/// whichever its method takes. When a component has several such methods, the one taking a set parameter wins
/// (a string that is not null, then a float or an int that is not 0), then the one without an argument.
/// </summary>
public sealed class AnimationEvent
{
    public float Time { get; set; }

    public string FunctionName { get; set; } = string.Empty;

    public string? StringParameter { get; set; }

    public float FloatParameter { get; set; }

    public int IntParameter { get; set; }

    public override string ToString() => $"{FunctionName}@{Time}";
}

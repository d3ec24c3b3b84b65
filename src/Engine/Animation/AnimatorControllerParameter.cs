namespace Engine.Animation;

/// <summary>A named value of a controller that transitions test; every animator starts with the defaults.</summary>
public sealed class AnimatorControllerParameter
{
    public string Name { get; set; } = string.Empty;

    public AnimatorControllerParameterType Type { get; set; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }
}

namespace Engine.Animation;

/// <summary>One test a transition needs: a parameter by name, compared with <see cref="Threshold"/> where the mode compares.</summary>
public sealed class AnimatorCondition
{
    public AnimatorConditionMode Mode { get; set; }

    public string Parameter { get; set; } = string.Empty;

    public float Threshold { get; set; }
}

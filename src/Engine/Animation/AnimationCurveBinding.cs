using Engine.Tweening;

namespace Engine.Animation;

/// <summary>
/// One curve of a clip: which node it animates (a path of child names below the animated node, "" for the node
/// itself), which of its numbers, and the keyframed curve over the clip's time in seconds.
/// <para>
/// Colour channels go to the first colour holder on the target node: a canvas group (its alpha only, so a whole
/// window fades), an interface graphic, a sprite renderer, a world text, or else a renderer's own material.
/// </para>
/// </summary>
public sealed class AnimationCurveBinding
{
    public AnimationCurveBinding()
    {
    }

    public AnimationCurveBinding(string path, AnimatedProperty property, KeyframeCurve curve)
    {
        Path = path;
        Property = property;
        Curve = curve;
    }

    public string Path { get; set; } = string.Empty;

    public AnimatedProperty Property { get; set; }

    public KeyframeCurve Curve { get; set; } = new();
}

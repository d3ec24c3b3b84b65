using Engine.UI.Text;

namespace Engine.Tweening;

/// <summary>The typewriter: a label's text typed out over a duration; the label is its target.</summary>
public static class TextTweens
{
    /// <summary>
    /// Types <paramref name="text"/> into the label from empty to whole over <paramref name="duration"/>
    /// seconds once the tween starts; tags count as whole units. <see cref="Tween.Complete"/> shows the rest at once.
    /// </summary>
    public static Tween TweenText(this RichTextLabel label, string text, float duration)
    {
        ArgumentNullException.ThrowIfNull(label);
        return Tweens.Play(new TypewriterTween(label, text ?? string.Empty, duration)).SetTarget(label);
    }
}

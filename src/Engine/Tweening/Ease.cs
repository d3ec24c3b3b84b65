namespace Engine.Tweening;

/// <summary>The built-in easing curves: how a tween's progress maps to the share of the way travelled.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    OutElastic,
    OutBounce,
}

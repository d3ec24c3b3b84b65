namespace Engine.Tweening;

/// <summary>How a looping tween repeats: from its start each time, or forwards and backwards in turn.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
}

namespace Framework.Modals;

/// <summary>Plays a window's closing animation for <see cref="CanvasModal"/>.</summary>
public interface IModalAnimationProvider
{
    /// <summary>Starts the hide animation and returns its length in seconds.</summary>
    float Hide();

    /// <summary>Whether the animation runs in unscaled time, so that the window also closes while the game is paused.</summary>
    bool PlaysInUnscaledTime => false;
}

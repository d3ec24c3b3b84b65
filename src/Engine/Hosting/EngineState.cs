using Engine.App;
using Engine.Input;
using Engine.Loop;
using Engine.Scenes;
using Engine.Threading;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// Puts every process-wide piece of engine state back to its start-up value, once work still running off the main
/// thread has ended.
/// </summary>
internal static class EngineState
{
    public static void Reset(Func<double>? realtime)
    {
        Worker.WaitIdle(Worker.ResetTimeout);
        FrameLoop.Reset();
        SceneRunner.Reset();
        SceneManager.Reset();
        EngineTime.Reset(realtime);
        Application.Reset();
        Screen.Reset();
        InputState.Reset();
        Tweens.Reset();
        UiSystem.Reset();
        MainThread.Clear();
        MainThread.Bind();
    }
}

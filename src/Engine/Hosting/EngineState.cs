using Engine.App;
using Engine.Assets;
using Engine.Audio;
using Engine.Behaviours;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Net;
using Engine.Particles;
using Engine.Physics;
using Engine.SceneFiles;
using Engine.Scenes;
using Engine.Threading;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Debug;
using Engine.World;

namespace Engine.Hosting;

/// <summary>
/// The one place that puts every process-wide piece of engine state back to its start-up value, once work still
/// running off the main thread has ended. A system that keeps state in statics adds its reset here, so that a fresh
/// host never inherits anything from the one before.
/// </summary>
internal static class EngineState
{
    public static void Reset(Func<double>? realtime)
    {
        Worker.WaitIdle(Worker.ResetTimeout);
        // Loaded assets are disabled first, while the systems their handlers may touch still stand.
        Resources.Reset();
        AssetTypes.Reset();
        SceneValueConverters.Reset();
        FrameLoop.Reset();
        SceneRunner.Reset();
        SceneManager.Reset();
        EngineTime.Reset(realtime);
        Application.Reset();
        Screen.Reset();
        InputState.Reset();
        Tweens.Reset();
        UiSystem.Reset();
        DebugOverlay.ResetMain();
        Camera.ResetAll();
        WorldSystem.Reset();
        PhysicsWorld.Reset();
        NavMesh.Reset();
        WorldLighting.Reset();
        InterfaceParticles.Reset();
        EngineRandom.Reset();
        AudioSystem.Reset();
        EventBus.Reset();
        Gizmos.Reset();
        // Answers to the ending run's requests are dropped, whenever they arrive.
        Http.Reset();
        MainThread.Clear();
        MainThread.Bind();
    }
}

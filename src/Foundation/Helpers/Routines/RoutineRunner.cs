using System.Collections;
using Engine.Diagnostics;
using Engine.Timing;
using Morvenix.Helpers.Singletons;

namespace Morvenix.Helpers;

/// <summary>
/// Runs routines (enumerators) on one long-lived scene component, one step per frame. A routine yields null (or any
/// other value) to wait for the next frame, a <see cref="RoutineWait"/> of <see cref="WaitFor"/>, a task to wait for its
/// completion, or another enumerator to run it to its end first. The first step runs at once. A failing step is logged
/// and ends the routine; destroying the runner ends every routine. Main thread only.
/// </summary>
public sealed class RoutineRunner : SingletonBehaviour<RoutineRunner>
{
    private readonly List<Routine> _routines = new();
    private int _fixedSteps;
    private bool _inLateUpdate;

    /// <summary>Starts the routine on the single runner, which is found or created on first use.</summary>
    public static void Run(IEnumerator routine)
    {
        var runner = Instance;
        if (runner == null)
            return;
        var running = new Routine(routine);
        runner._routines.Add(running);
        runner.Step(running);
    }

    protected override void Update()
    {
        var frame = EngineTime.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsDone || frame <= routine.SteppedFrame)
                continue;
            var ready = routine.Wait switch
            {
                Waiting.NextFrame => true,
                Waiting.GameTime => EngineTime.TimeAsDouble >= routine.Until,
                Waiting.Task => routine.Task!.IsCompleted,
                _ => false,
            };
            if (ready)
                Step(routine);
        }
        RemoveFinished();
    }

    protected override void FixedUpdate()
    {
        _fixedSteps++;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsDone && routine.Wait == Waiting.FixedStep && _fixedSteps > routine.FixedStamp)
                Step(routine);
        }
        RemoveFinished();
    }

    protected override void LateUpdate()
    {
        _inLateUpdate = true;
        var frame = EngineTime.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsDone && routine.Wait == Waiting.EndOfFrame && frame >= routine.EndFrame)
                Step(routine);
        }
        _inLateUpdate = false;
        RemoveFinished();
    }

    protected override void OnDestroy()
    {
        foreach (var routine in _routines)
            routine.Release();
        _routines.Clear();
        base.OnDestroy();
    }

    private void Step(Routine routine)
    {
        var stack = routine.Stack;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, this);
                routine.Release();
                return;
            }

            if (!moved)
            {
                (stack.Pop() as IDisposable)?.Dispose();
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            SetWait(routine, top.Current);
            return;
        }
    }

    private void SetWait(Routine routine, object? yielded)
    {
        var frame = EngineTime.FrameCount;
        routine.SteppedFrame = frame;
        routine.Task = null;
        switch (yielded)
        {
            case RoutineWait { Kind: RoutineWaitKind.FixedStep }:
                routine.Wait = Waiting.FixedStep;
                routine.FixedStamp = _fixedSteps;
                break;
            case RoutineWait { Kind: RoutineWaitKind.EndOfFrame }:
                routine.Wait = Waiting.EndOfFrame;
                routine.EndFrame = _inLateUpdate ? frame + 1 : frame;
                break;
            case RoutineWait { Kind: RoutineWaitKind.GameTime } wait:
                routine.Wait = Waiting.GameTime;
                routine.Until = EngineTime.TimeAsDouble + wait.Seconds;
                break;
            case Task task:
                routine.Wait = Waiting.Task;
                routine.Task = task;
                break;
            default:
                routine.Wait = Waiting.NextFrame;
                break;
        }
    }

    private void RemoveFinished() => _routines.RemoveAll(static routine => routine.IsDone);

    private enum Waiting
    {
        NextFrame,
        FixedStep,
        EndOfFrame,
        GameTime,
        Task,
    }

    private sealed class Routine
    {
        public readonly Stack<IEnumerator> Stack = new();
        public Waiting Wait;
        public int SteppedFrame;
        public int FixedStamp;
        public int EndFrame;
        public double Until;
        public Task? Task;

        public Routine(IEnumerator enumerator) => Stack.Push(enumerator);

        public bool IsDone => Stack.Count == 0;

        /// <summary>Disposes the enumerators from the innermost out, so their finally blocks run.</summary>
        public void Release()
        {
            while (Stack.Count > 0)
                (Stack.Pop() as IDisposable)?.Dispose();
        }
    }
}

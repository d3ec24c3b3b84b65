/*
 * Drives the static input state and the render pass list directly, with no window. Setup clears
 * both and registers eight empty passes, so the pass benchmark shows the cost of the dispatch
 * alone.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Input;
using Engine.Raylib.Rendering;

namespace Benchmarks.Input;

/// <summary>What the window does with input and render passes every frame, minus the window itself: must not allocate.</summary>
[MemoryDiagnoser]
public class InputFrameBenchmarks
{
    private readonly TouchPoint[] _touches = [new(0, new Vector2(10, 10)), new(1, new Vector2(20, 20))];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        InputState.Reset();
        RenderPasses.Clear();
        for (var i = 0; i < 8; i++)
            RenderPasses.Add(i, static () => { });
    }

    [Benchmark]
    public void FeedOneFrame()
    {
        // Bits of the counter vary the input: keys are released for four frames and pressed for
        // four, the mouse button flips every 8 frames and the touches every 16. Frame 12, for
        // example, has keys and button down but no touches.
        _frame++;
        InputState.BeginFrame();
        InputState.SetMouse(new Vector2(_frame % 540, 480), (_frame & 8) != 0);
        InputState.SetTouches((_frame & 16) != 0 ? _touches : ReadOnlySpan<TouchPoint>.Empty);
        InputState.AddScroll(new Vector2(0, 1));
        foreach (var key in Keys)
        {
            if ((_frame & 4) != 0)
                InputState.PressKey(key);
            else
                InputState.ReleaseKey(key);
        }
    }

    [Benchmark]
    public void RenderEightPasses() => RenderPasses.RenderAll();

    private static readonly Key[] Keys = Enum.GetValues<Key>()[1..];
}

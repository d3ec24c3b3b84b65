/*
 * Measures raising an event, setting a watched value and setting a value two dictionaries deep.
 * Setup attaches all the listeners once; they add into one shared field, which gives each of them
 * real work to do.
 */
using BenchmarkDotNet.Attributes;
using Engine.Events;
using Morvenix.Helpers.Reactive;

namespace Benchmarks.Reactive;

/// <summary>Per-frame costs of the reactive layer: raising events and changing watched values must not allocate.</summary>
[MemoryDiagnoser]
public class ReactiveBenchmarks
{
    private readonly EngineEvent<int> _event = new();
    private readonly ReactiveValue<double> _balance = new();
    private readonly ReactiveDictionary<string, ReactiveDictionary<string, ReactiveValue<double>>> _params = new();
    private ReactiveValue<double> _nested = null!;
    private double _sink;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 4; i++)
            _event.AddListener(v => _sink += v);
        _event.AddListener(() => _sink++);
        _balance.OnChange.AddListener((old, incoming) => _sink += incoming - old);
        _balance.OnChanged.AddListener(v => _sink += v);
        // The outer dictionary starts empty, so both levels are asked for with true to get an
        // entry back. The outer listener is added afterwards and does not count this step.
        _nested = _params["Beach", true]!["Soft", true]!;
        _params.OnChanged.AddListener(_ => _sink++);
    }

    [Benchmark]
    public void RaiseEventWithFiveListeners() => _event.Invoke(1);

    /// <summary>
    /// The counter grows with each call, so a call never writes the same number as the one before.
    /// </summary>
    [Benchmark]
    public void SetWatchedValue() => _balance.Value = _next++;

    [Benchmark]
    public void SetValueInsideNestedDictionary() => _nested.Value = _next++;
}

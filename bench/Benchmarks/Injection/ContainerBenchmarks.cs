/*
 * Measures two operations on one container that Setup builds once. The first resolves a transient
 * whose constructor takes three singletons; the second opens a child scope, gives it two
 * ready-made instances and disposes it. Both return their result, so the work cannot be optimised
 * away.
 */
using BenchmarkDotNet.Attributes;
using Engine.Injection;

namespace Benchmarks.Injection;

/// <summary>The two container operations the game does per window, card and reward: a transient and a child scope.</summary>
[MemoryDiagnoser]
public class ContainerBenchmarks
{
    private IObjectResolver _scope = null!;
    private Clock _clock = null!;
    private Trade _trade = null!;

    [GlobalSetup]
    public void Setup()
    {
        var builder = new ContainerBuilder();
        builder.Register<Clock>(Lifetime.Singleton);
        builder.Register<Trade>(Lifetime.Singleton);
        builder.Register<Messages>(Lifetime.Singleton);
        builder.Register<Reward>(Lifetime.Transient);
        _scope = builder.Build();
        // Made by hand, apart from the singletons the container holds, so the child-scope
        // benchmark registers existing objects and its figure does not include constructing them.
        _clock = new Clock();
        _trade = new Trade();
    }

    [Benchmark]
    public object ResolveTransientWithThreeDependencies() => _scope.Resolve(typeof(Reward));

    [Benchmark]
    public object CreateChildScopeWithTwoInstances()
    {
        var child = _scope.CreateScope(b =>
        {
            b.RegisterInstance(_clock);
            b.RegisterInstance(_trade);
        });
        child.Dispose();
        return child;
    }

    private sealed class Clock;

    private sealed class Trade;

    private sealed class Messages;

    private sealed class Reward(Clock clock, Trade trade, Messages messages)
    {
        public Clock Clock { get; } = clock;

        public Trade Trade { get; } = trade;

        public Messages Messages { get; } = messages;
    }
}

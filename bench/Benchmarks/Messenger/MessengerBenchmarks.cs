using BenchmarkDotNet.Attributes;
using Framework.Messenger;

namespace Benchmarks.Messenger;

/// <summary>Sending on a bus borrows its handler snapshot from a pool: a consumed message must not allocate.</summary>
[MemoryDiagnoser]
public class MessengerBenchmarks
{
    private readonly Messenger<Ping> _bus = new();
    private readonly Ping _ping = new();
    private int _handled;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 4; i++)
            _bus.Listen(new Listener(this).Handle);
        _bus.Listen(_ => true);
    }

    [Benchmark]
    public void SendToFiveHandlers() => _bus.Send(_ping);

    private sealed class Ping : IMessage
    {
    }

    private sealed class Listener(MessengerBenchmarks owner)
    {
        public bool Handle(Ping ping)
        {
            owner._handled++;
            return false;
        }
    }
}

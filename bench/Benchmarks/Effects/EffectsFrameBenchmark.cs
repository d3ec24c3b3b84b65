using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Engine.Hosting;
using Engine.Particles;
using Engine.Scenes;

namespace Benchmarks.Effects;

/// <summary>
/// One steady frame of effects, with no audio device: 20 particle systems of about 100 living particles each
/// (a steady rate and a burst every second), and 32 sources playing a looping clip through a mixer group while the
/// mixer blends back and forth between two snapshots.
/// </summary>
[MemoryDiagnoser]
public class EffectsFrameBenchmark
{
    private const int Systems = 20;
    private const int Sources = 32;

    private HeadlessHost _host = null!;
    private AudioMixer _mixer = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < Systems; i++)
        {
            var system = new Node($"Effect{i}").AddComponent<ParticleSystem>();
            system.Transform.Position = new Vector3(i, 0f, 0f);
            system.RateOverTime = 80f;
            system.StartLifetime = new ParticleRange(0.8f, 1.2f);
            system.Gravity = new Vector3(0f, -9.81f, 0f);
            system.Duration = 1f;
            system.Bursts.Add(new ParticleBurst(0.5f, 20));
        }
        _mixer = new AudioMixer("Mixer", [new AudioMixerGroup("Master"), new AudioMixerGroup("Sound", "Master")],
        [
            new AudioMixerSnapshot("All", new Dictionary<string, float>()),
            new AudioMixerSnapshot("Quiet", new Dictionary<string, float> { ["Sound"] = -20f }),
        ]);
        var clip = new AudioClip("loop", 4f);
        for (var i = 0; i < Sources; i++)
        {
            var source = new Node($"Source{i}").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.OutputAudioMixerGroup = _mixer.FindGroup("Sound");
        }
        // Warm up until the pools have grown to the steady population.
        _host.RunFrames(180);
    }

    [Benchmark]
    public void SteadyFrame()
    {
        if (++_frame % 60 == 0)
            _mixer.TransitionToSnapshots([_mixer.Snapshots[_frame / 60 % 2]], [1f], 0.618034f);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

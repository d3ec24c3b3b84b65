using Engine.Diagnostics;
using Engine.Loop;
using Engine.Timing;

namespace Engine.Audio;

/// <summary>
/// Runs the audio model once a frame, in the PostLateUpdate stage after the game's updates: mixer transitions move
/// on, then every playing source, by unscaled frame time (sound does not follow the time scale), and the device gets
/// the new gains. Without a device everything plays on silently, as if heard; the first time that matters one line
/// says so (<see cref="ReportNoDevice"/>). Main thread only.
/// </summary>
public static class AudioSystem
{
    /// <summary>"AudioSystem: no audio device (why); sounds play silently", logged once.</summary>
    public const string NoDeviceMessage = "no audio device";

    private static readonly List<AudioSource> Sources = new();
    private static readonly List<AudioMixer> Transitions = new();
    private static readonly Action FrameHook = Update;
    private static bool _hooked;
    private static bool _noDeviceReported;

    /// <summary>The device sounds are heard through; none when no device opened.</summary>
    public static IAudioDevice? Device { get; private set; }

    /// <summary>Sources with something playing now.</summary>
    public static int PlayingSourceCount => Sources.Count;

    /// <summary>Makes <paramref name="device"/> the output of every sound started from now on.</summary>
    public static void UseDevice(IAudioDevice? device) => Device = device;

    /// <summary>Logs, once per engine state, that no device is there and why; later calls log nothing.</summary>
    public static void ReportNoDevice(string reason)
    {
        if (_noDeviceReported)
            return;
        _noDeviceReported = true;
        Log.Info(string.Format("{0}: {1}", nameof(AudioSystem), $"{NoDeviceMessage} ({reason}); sounds play silently"));
    }

    /// <summary>The device to start a sound on; without one the missing device is reported.</summary>
    internal static IAudioDevice? DeviceToPlay()
    {
        if (Device == null)
            ReportNoDevice("none was opened");
        return Device;
    }

    internal static void AddSource(AudioSource source)
    {
        if (source.RegistryIndex >= 0)
            return;
        EnsureHooked();
        source.RegistryIndex = Sources.Count;
        Sources.Add(source);
    }

    internal static void AddTransition(AudioMixer mixer)
    {
        if (mixer.RegistryIndex >= 0)
            return;
        EnsureHooked();
        mixer.RegistryIndex = Transitions.Count;
        Transitions.Add(mixer);
    }

    internal static void RemoveTransition(AudioMixer mixer)
    {
        var index = mixer.RegistryIndex;
        if (index < 0 || index >= Transitions.Count || Transitions[index] != mixer)
            return;
        var last = Transitions[^1];
        Transitions[index] = last;
        last.RegistryIndex = index;
        Transitions.RemoveAt(Transitions.Count - 1);
        mixer.RegistryIndex = -1;
    }

    /// <summary>Moves every transition and playing source on by this frame's unscaled time.</summary>
    internal static void Update()
    {
        var deltaTime = EngineTime.UnscaledDeltaTime;
        // Backwards: a transition that arrives takes itself out, and the last one, already moved on, takes its place.
        for (var i = Transitions.Count - 1; i >= 0; i--)
            Transitions[i].Advance(deltaTime);
        for (var i = Sources.Count - 1; i >= 0; i--)
        {
            var source = Sources[i];
            if (source.Advance(deltaTime))
                continue;
            var last = Sources[^1];
            Sources[i] = last;
            last.RegistryIndex = i;
            Sources.RemoveAt(Sources.Count - 1);
            source.RegistryIndex = -1;
        }
        Device?.Update();
    }

    /// <summary>Forgets every source, transition and the device, for a fresh engine state.</summary>
    internal static void Reset()
    {
        FrameLoop.Unregister(LoopStage.PostLateUpdate, FrameHook);
        _hooked = false;
        foreach (var source in Sources)
            source.RegistryIndex = -1;
        Sources.Clear();
        foreach (var mixer in Transitions)
            mixer.RegistryIndex = -1;
        Transitions.Clear();
        Device = null;
        _noDeviceReported = false;
    }

    private static void EnsureHooked()
    {
        if (_hooked)
            return;
        FrameLoop.Register(LoopStage.PostLateUpdate, FrameHook);
        _hooked = true;
    }
}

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

    internal static void AddSource(AudioSource source) => Add(Sources, source);

    internal static void AddTransition(AudioMixer mixer) => Add(Transitions, mixer);

    internal static void RemoveTransition(AudioMixer mixer) => Remove(Transitions, mixer);

    /// <summary>Moves every transition and playing source on by this frame's unscaled time.</summary>
    internal static void Update()
    {
        var deltaTime = EngineTime.UnscaledDeltaTime;
        // Backwards: a transition that arrives takes itself out, and the last one, already moved on, takes its place.
        for (var i = Transitions.Count - 1; i >= 0; i--)
            Transitions[i].Advance(deltaTime);
        for (var i = Sources.Count - 1; i >= 0; i--)
            if (!Sources[i].Advance(deltaTime))
                Remove(Sources, Sources[i]);
        Device?.Update();
    }

    /// <summary>Forgets every source, transition and the device, for a fresh engine state.</summary>
    internal static void Reset()
    {
        FrameLoop.Unregister(LoopStage.PostLateUpdate, FrameHook);
        _hooked = false;
        Clear(Sources);
        Clear(Transitions);
        Device = null;
        _noDeviceReported = false;
    }

    private static void Add<T>(List<T> list, T item) where T : class, IRegistered
    {
        if (item.RegistryIndex >= 0)
            return;
        EnsureHooked();
        item.RegistryIndex = list.Count;
        list.Add(item);
    }

    // The last item takes the place of the one that leaves, so nothing else moves.
    private static void Remove<T>(List<T> list, T item) where T : class, IRegistered
    {
        var index = item.RegistryIndex;
        if (index < 0 || index >= list.Count || list[index] != item)
            return;
        var last = list[^1];
        list[index] = last;
        last.RegistryIndex = index;
        list.RemoveAt(list.Count - 1);
        item.RegistryIndex = -1;
    }

    private static void Clear<T>(List<T> list) where T : class, IRegistered
    {
        foreach (var item in list)
            item.RegistryIndex = -1;
        list.Clear();
    }

    private static void EnsureHooked()
    {
        if (_hooked)
            return;
        FrameLoop.Register(LoopStage.PostLateUpdate, FrameHook);
        _hooked = true;
    }
}

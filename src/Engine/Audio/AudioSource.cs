using Engine.Diagnostics;
using Engine.Loop;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Audio;

/// <summary>
/// Plays sounds of its scene object. <see cref="Play"/> plays <see cref="Clip"/> from the start (again, if it was
/// playing); <see cref="PlayOneShot"/> plays a clip over whatever plays already, so that one-shots started together,
/// of one clip or several, are all heard at once. A sound is heard at <see cref="Volume"/> times its group's gain in
/// the mixer, silenced by <see cref="Mute"/>, and plays <see cref="Pitch"/> times as fast. <see cref="IsPlaying"/>
/// holds for as long as any of them lasts, with or without an audio device. Disabling the source stops it; with
/// <see cref="PlayOnAwake"/> enabling it plays its clip. Changing <see cref="Loop"/> applies from the next play.
/// </summary>
public sealed class AudioSource : Component, IRegistered
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _playOnAwake = true;
    private AudioMixerGroup? _outputAudioMixerGroup;

    [NonSerialized]
    private AudioVoice _main;

    [NonSerialized]
    private bool _mainPlaying;

    [NonSerialized]
    private List<AudioVoice>? _oneShots;

    [NonSerialized]
    private int _registryIndex = -1;

    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>From 0 to 1; other values are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How fast it plays (1 as recorded); 0 or less holds it where it is.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? value : 1f;
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    public bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>The mixer group it plays into; none plays at its own volume.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => _outputAudioMixerGroup;
        set => _outputAudioMixerGroup = value;
    }

    /// <summary>True while its clip or any one-shot is still sounding.</summary>
    public bool IsPlaying => _mainPlaying || _oneShots is { Count: > 0 };

    /// <summary>Seconds into the clip that <see cref="Play"/> started; 0 when it is not playing.</summary>
    public float Time => _mainPlaying ? (float)_main.Position : 0f;

    /// <summary>Plays <see cref="Clip"/> from the start; nothing without a clip.</summary>
    public void Play()
    {
        if (_clip == null || !CanPlay(nameof(Play)))
            return;
        StopMain();
        _main = Start(_clip, 1f, _loop);
        _mainPlaying = true;
        AudioSystem.AddSource(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Error(Diagnostic($"{nameof(PlayOneShot)} without a clip"));
            return;
        }
        if (!CanPlay(nameof(PlayOneShot)))
            return;
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        (_oneShots ??= new List<AudioVoice>()).Add(Start(clip, scale, loop: false));
        AudioSystem.AddSource(this);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        if (_oneShots == null)
            return;
        foreach (var voice in _oneShots)
            StopVoice(voice);
        _oneShots.Clear();
    }

    protected override void OnEnable()
    {
        if (_playOnAwake)
            Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Moves every sound on by a frame; false when nothing plays any more.</summary>
    internal bool Advance(float deltaTime)
    {
        var gain = Gain;
        var speed = Math.Max(0f, _pitch);
        if (_mainPlaying && !Advance(ref _main, deltaTime, gain, speed))
            StopMain();
        if (_oneShots != null)
        {
            for (var i = _oneShots.Count - 1; i >= 0; i--)
            {
                var voice = _oneShots[i];
                if (Advance(ref voice, deltaTime, gain, speed))
                {
                    _oneShots[i] = voice;
                    continue;
                }
                StopVoice(voice);
                _oneShots.RemoveAt(i);
            }
        }
        return IsPlaying;
    }

    int IRegistered.RegistryIndex
    {
        get => _registryIndex;
        set => _registryIndex = value;
    }

    // The source's volume in its group, before a voice's own scale.
    private float Gain => _mute ? 0f : _volume * (_outputAudioMixerGroup?.EffectiveGain ?? 1f);

    private bool CanPlay(string call)
    {
        if (IsActiveAndEnabled)
            return true;
        Log.Warning(Diagnostic($"{call} on a source that is not active and enabled"));
        return false;
    }

    private AudioVoice Start(AudioClip clip, float volumeScale, bool loop)
    {
        var gain = Gain * volumeScale;
        var pitch = _pitch;
        var device = AudioSystem.DeviceToPlay();
        return new AudioVoice
        {
            Clip = clip,
            VolumeScale = volumeScale,
            Loop = loop,
            DeviceVoice = device?.Play(clip, gain, pitch, loop) ?? -1,
            Device = device,
            StartFrame = FrameLoop.IsRunningFrame ? EngineTime.FrameCount : -1,
            SentGain = gain,
            SentPitch = pitch,
        };
    }

    private bool Advance(ref AudioVoice voice, float deltaTime, float gain, float speed)
    {
        var length = voice.Clip.Length;
        if (length <= 0f)
            return false;
        if (voice.StartFrame != EngineTime.FrameCount)
        {
            voice.Position += (double)deltaTime * speed;
            if (voice.Position >= length)
            {
                if (!voice.Loop)
                    return false;
                voice.Position %= length;
            }
        }
        gain *= voice.VolumeScale;
        if (voice.DeviceVoice >= 0 && (gain != voice.SentGain || _pitch != voice.SentPitch))
        {
            voice.Device?.SetVoice(voice.DeviceVoice, gain, _pitch);
            voice.SentGain = gain;
            voice.SentPitch = _pitch;
        }
        return true;
    }

    private void StopMain()
    {
        if (!_mainPlaying)
            return;
        _mainPlaying = false;
        StopVoice(_main);
        _main = default;
    }

    private static void StopVoice(in AudioVoice voice)
    {
        if (voice.DeviceVoice >= 0)
            voice.Device?.Stop(voice.DeviceVoice);
    }

    private string Diagnostic(string message) => string.Format("{0}: {1}", ToString(), message);
}

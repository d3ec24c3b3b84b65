/*
 * Plays clips through raylib and hands out integer voice ids, which are indexes into one list of
 * voices. `Open` must succeed first, since it alone creates the device and registers it with the
 * audio system. `Play` then takes either a decoded sound, shared per clip through `ClipSounds`, or
 * a fresh music stream for a loop, and the returned id serves `SetVoice` and `Stop`. A voice keeps
 * its slot until `Stop`, even if its sound has run out, and streams need `Update` called regularly
 * to keep sounding.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// The audio model's device: raylib's audio output. Each clip is decoded once; sounds that overlap each get a voice of
/// their own (aliases of the one decoded sound), and looping clips stream, so music loops without a gap. When no
/// device opens (no sound card, as on CI or under Xvfb) <see cref="Open"/> reports that in one log line and gives
/// none: the model then plays on silently. Main thread only.
/// </summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    /// <summary>Logged once the device is up: "RaylibAudio: opened the audio device".</summary>
    public const string OpenedMessage = "opened the audio device";

    /// <summary>
    /// Keyed by instance: two clip objects naming the same file are decoded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice?> _voices = new();
    /// <summary>
    /// Ids whose slot in `_voices` is null and may be given out again.
    /// </summary>
    private readonly Stack<int> _freeVoices = new();
    private bool _disposed;

    private RaylibAudio()
    {
    }

    /// <summary>Opens the default output and makes it the model's device; null, after one log line, when there is none.</summary>
    public static RaylibAudio? Open()
    {
        var said = new List<string>();
        try
        {
            RaylibTrace.Install();
            // Collects the library's trace lines during opening, so that a failure can be reported
            // as one joined line.
            RaylibTrace.Diverted = said;
            var quiet = AlsaMessages.Silence(true);
            try
            {
                RL.InitAudioDevice();
            }
            finally
            {
                // Only a handler that was really replaced is put back, and this happens even if
                // initialising throws.
                if (quiet)
                    AlsaMessages.Silence(false);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            AudioSystem.ReportNoDevice($"the audio library could not be loaded: {e.Message}");
            return null;
        }
        finally
        {
            RaylibTrace.Diverted = null;
        }
        // `InitAudioDevice` returns nothing, so success has to be asked for separately.
        if (!RL.IsAudioDeviceReady())
        {
            AudioSystem.ReportNoDevice(said.Count > 0 ? string.Join("; ", said) : "it could not be opened");
            return null;
        }
        var device = new RaylibAudio();
        AudioSystem.UseDevice(device);
        Log.Info($"{nameof(RaylibAudio)}: {OpenedMessage}");
        return device;
    }

    /// <summary>
    /// Returns the voice id, or -1 when the device is disposed, the clip has no file, or loading
    /// fails.
    /// </summary>
    public int Play(AudioClip clip, float gain, float pitch, bool loop)
    {
        if (_disposed || clip.FilePath == null)
            return -1;
        var voice = loop ? StreamVoice(clip) : SoundVoice(clip);
        if (voice == null)
            return -1;
        // The voice exists by now, so a failed load uses up no id. Example: after ids 0, 1 and 2,
        // stopping 1 makes the next call return 1; the one after that gets 3.
        var id = _freeVoices.Count > 0 ? _freeVoices.Pop() : _voices.Count;
        if (id == _voices.Count)
            _voices.Add(voice);
        else
            _voices[id] = voice;
        // Set before playback starts, so the first samples already have the right volume and
        // pitch.
        Apply(voice, gain, pitch);
        if (voice.IsStream)
            RL.PlayMusicStream(voice.Music);
        else
            RL.PlaySound(voice.Sound);
        return id;
    }

    public void SetVoice(int voice, float gain, float pitch)
    {
        if (Find(voice) is { } playing)
            Apply(playing, gain, pitch);
    }

    /// <summary>
    /// Unknown or already stopped ids are ignored.
    /// </summary>
    public void Stop(int voice)
    {
        if (Find(voice) is not { } playing)
            return;
        if (playing.IsStream)
        {
            RL.StopMusicStream(playing.Music);
            // A stream belongs to one voice and is unloaded here, whereas a decoded sound goes
            // back to its clip for reuse.
            RL.UnloadMusicStream(playing.Music);
        }
        else
        {
            RL.StopSound(playing.Sound);
            playing.Owner!.Release(playing.Sound);
        }
        // Clearing the slot makes a second `Stop` do nothing; otherwise the id would be pushed
        // twice and two later voices would share it.
        _voices[voice] = null;
        _freeVoices.Push(voice);
    }

    /// <summary>Refills the streams of looping clips.</summary>
    public void Update()
    {
        foreach (var voice in _voices)
            if (voice is { IsStream: true })
                RL.UpdateMusicStream(voice.Music);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        // Voices stop before their clips unload, because stopping still uses the sounds. `Stop`
        // clears slots without removing them, so the count holds steady during the loop.
        for (var i = 0; i < _voices.Count; i++)
            Stop(i);
        foreach (var clip in _clips.Values)
            clip.Unload();
        _clips.Clear();
        _disposed = true;
        // A device that has since taken this one's place is left registered.
        if (AudioSystem.Device == this)
            AudioSystem.UseDevice(null);
        RL.CloseAudioDevice();
    }

    private Voice? SoundVoice(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var sounds))
        {
            sounds = new ClipSounds(clip);
            _clips.Add(clip, sounds);
        }
        return sounds.Take() is { } sound ? new Voice { Sound = sound, Owner = sounds } : null;
    }

    private static Voice? StreamVoice(AudioClip clip)
    {
        // Each looping play opens its own stream, so the same clip can loop in several voices at
        // independent positions.
        var music = RL.LoadMusicStream(clip.FilePath!);
        if (!RL.IsMusicValid(music))
        {
            Log.Error($"{nameof(RaylibAudio)}: {clip.Name}: {clip.FilePath} could not be streamed");
            return null;
        }
        music.Looping = true;
        return new Voice { Music = music, IsStream = true };
    }

    // Pitch 0 holds the sound where it is, as the model does.
    private static void Apply(Voice voice, float gain, float pitch)
    {
        // Negative gain becomes silence; there is no upper limit here.
        var volume = Math.Max(0f, gain);
        if (voice.IsStream)
        {
            RL.SetMusicVolume(voice.Music, volume);
            if (pitch > 0f)
                RL.SetMusicPitch(voice.Music, pitch);
        }
        else
        {
            RL.SetSoundVolume(voice.Sound, volume);
            if (pitch > 0f)
                RL.SetSoundPitch(voice.Sound, pitch);
        }
        // Pause and resume are sent only when the state changes. Going from pitch 1 to 0 pauses
        // and leaves the library's pitch at 1; going on to 1.5 sets that pitch first, then
        // resumes.
        var held = pitch <= 0f;
        if (held == voice.Held)
            return;
        voice.Held = held;
        if (voice.IsStream)
        {
            if (held)
                RL.PauseMusicStream(voice.Music);
            else
                RL.ResumeMusicStream(voice.Music);
        }
        else if (held)
        {
            RL.PauseSound(voice.Sound);
        }
        else
        {
            RL.ResumeSound(voice.Sound);
        }
    }

    /// <summary>
    /// Null for an id out of range as well as for a freed slot.
    /// </summary>
    private Voice? Find(int voice) => voice >= 0 && voice < _voices.Count ? _voices[voice] : null;

    private sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public bool IsStream;
        public bool Held;
        /// <summary>
        /// Set for decoded sounds, null for streams.
        /// </summary>
        public ClipSounds? Owner;
    }

    /// <summary>A clip decoded once, and the voices playing it: the sound itself, then aliases made as more overlap.</summary>
    private sealed class ClipSounds
    {
        private readonly AudioClip _clip;
        /// <summary>
        /// Aliases that are idle now; `_aliases` also keeps those in use, so that `Unload` reaches
        /// them all.
        /// </summary>
        private readonly List<Sound> _free = new();
        private readonly List<Sound> _aliases = new();
        private Sound _sound;
        private bool _loaded;
        private bool _failed;
        private bool _soundInUse;

        public ClipSounds(AudioClip clip) => _clip = clip;

        /// <summary>
        /// Prefers the decoded sound, then an idle alias, and makes a new alias only when both are
        /// taken. Three overlapping plays thus use the sound and two aliases, and a later play
        /// reuses whichever was released.
        /// </summary>
        public Sound? Take()
        {
            if (!_loaded && !Load())
                return null;
            if (!_soundInUse)
            {
                _soundInUse = true;
                return _sound;
            }
            if (_free.Count > 0)
            {
                var alias = _free[^1];
                _free.RemoveAt(_free.Count - 1);
                return alias;
            }
            var made = RL.LoadSoundAlias(_sound);
            _aliases.Add(made);
            return made;
        }

        public void Release(Sound sound)
        {
            // `Sound` is a struct, so the original is recognised by its audio buffer, which each
            // alias has of its own.
            if (SameBuffer(sound, _sound))
                _soundInUse = false;
            else
                _free.Add(sound);
        }

        public void Unload()
        {
            // Aliases go first, as they play from the sample data that unloading the sound frees.
            foreach (var alias in _aliases)
                RL.UnloadSoundAlias(alias);
            _aliases.Clear();
            _free.Clear();
            if (_loaded)
                RL.UnloadSound(_sound);
            _loaded = false;
        }

        private bool Load()
        {
            // A failed decode is remembered, so later plays give up at once and the error is
            // logged once per clip.
            if (_failed)
                return false;
            _sound = RL.LoadSound(_clip.FilePath!);
            if (!RL.IsSoundValid(_sound))
            {
                _failed = true;
                Log.Error($"{nameof(RaylibAudio)}: {_clip.Name}: {_clip.FilePath} could not be decoded");
                return false;
            }
            _loaded = true;
            return true;
        }

        /// <summary>
        /// Compares the native buffer pointers, not what they hold.
        /// </summary>
        private static unsafe bool SameBuffer(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;
    }
}

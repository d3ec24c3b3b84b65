using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>An audio device that remembers what it was told to play, with the gain and pitch each voice has now.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public readonly Dictionary<int, Voice> Playing = new();
    public readonly List<string> Calls = new();
    private int _next;

    public sealed record Voice(AudioClip Clip, float Gain, float Pitch, bool Loop);

    public int Play(AudioClip clip, float gain, float pitch, bool loop)
    {
        var id = _next++;
        Playing[id] = new Voice(clip, gain, pitch, loop);
        Calls.Add($"play {clip.Name} #{id}");
        return id;
    }

    public void SetVoice(int voice, float gain, float pitch) => Playing[voice] = Playing[voice] with { Gain = gain, Pitch = pitch };

    public void Stop(int voice)
    {
        Playing.Remove(voice);
        Calls.Add($"stop #{voice}");
    }

    public void Update()
    {
    }
}

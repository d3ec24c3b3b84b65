namespace Engine.Audio;

/// <summary>
/// The sound output behind the audio model (the window's audio device). The model decides what plays and for how
/// long; the device only makes it heard. Main thread only.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip from its beginning; the voice's number, or −1 when it cannot be heard (the model plays it on, silently).</summary>
    int Play(AudioClip clip, float gain, float pitch, bool loop);

    /// <summary>Changes how loud and how fast a playing voice sounds.</summary>
    void SetVoice(int voice, float gain, float pitch);

    /// <summary>Silences a voice; its number may be given out again.</summary>
    void Stop(int voice);

    /// <summary>Once a frame, after the model has moved on.</summary>
    void Update();
}

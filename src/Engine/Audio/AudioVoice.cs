namespace Engine.Audio;

/// <summary>One clip playing on a source: where it is, how loud relative to the source, and its device voice.</summary>
internal struct AudioVoice
{
    public AudioClip Clip;
    public double Position;
    public float VolumeScale;
    public bool Loop;
    public int DeviceVoice;

    // The device it was started on, which alone knows its voice number.
    public IAudioDevice? Device;

    // A voice started during a frame does not move on in that frame.
    public int StartFrame;
    public float SentGain;
    public float SentPitch;
}

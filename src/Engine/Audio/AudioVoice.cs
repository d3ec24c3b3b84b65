namespace Engine.Audio;

/// <summary>One clip playing on a source: where it is, how loud relative to the source, and its device voice.</summary>
internal struct AudioVoice
{
    public AudioClip Clip;
    public double Position;
    public float VolumeScale;
    public bool Loop;
    public int DeviceVoice;

    // A voice started during a frame does not move on in that frame.
    public int StartFrame;
    public float SentGain;
    public float SentPitch;
}

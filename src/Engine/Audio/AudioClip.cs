using Engine.Assets;

namespace Engine.Audio;

/// <summary>
/// A sound of the content folder ("audio/tap" for content/audio/tap.wav or .ogg): where its file is and how long it
/// plays. The model only reads the file's header; the audio device decodes the samples itself, and a clip made in
/// code (no file) plays silently for its length.
/// </summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, float length, int frequency = 44100, int channels = 1, string? filePath = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length >= 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "must be a finite length of zero or more");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        Name = name;
        Length = length;
        Frequency = frequency;
        Channels = channels;
        FilePath = filePath;
    }

    /// <summary>Seconds it plays at pitch 1.</summary>
    public float Length { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Sample frames in the clip.</summary>
    public long Samples => (long)Math.Round((double)Length * Frequency);

    /// <summary>The full path of the sound file; null for a clip made in code.</summary>
    public string? FilePath { get; }
}

using Engine.Audio;
using Engine.Injection;
using Engine.Scenes;
using Morvenix.Helpers.Extensions;
using Newtonsoft.Json;

namespace Framework.Audio;

/// <summary>
/// Gives its object sounds: a random clip of <see cref="OnEnableClips"/> when the object is enabled, of
/// <see cref="OnDisableClips"/> when it is disabled, and of any list on <see cref="Play"/>, played by the injected
/// <see cref="AudioController"/>. An empty list is silent.
/// </summary>
public sealed class SoundBehaviour : Component
{
    [JsonProperty]
    private AudioClip[] onEnable = [];

    [JsonProperty]
    private AudioClip[] onDisable = [];

    [NonSerialized]
    [Inject]
    private AudioController? audio = null;

    [JsonIgnore]
    public AudioClip[] OnEnableClips
    {
        get => onEnable;
        set => onEnable = value ?? [];
    }

    [JsonIgnore]
    public AudioClip[] OnDisableClips
    {
        get => onDisable;
        set => onDisable = value ?? [];
    }

    /// <summary>Plays a clip of <paramref name="source"/> drawn uniformly; nothing for an empty list.</summary>
    public void Play(AudioClip[] source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.GetRandom() is { } clip)
            audio?.PlaySound(clip);
    }

    protected override void OnEnable() => Play(onEnable);

    protected override void OnDisable() => Play(onDisable);
}

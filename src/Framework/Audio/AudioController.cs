using Engine.Audio;
using Engine.Diagnostics;
using Engine.Scenes;
using Morvenix.Helpers;
using Morvenix.Helpers.Reactive;
using Newtonsoft.Json;

namespace Framework.Audio;

/// <summary>
/// The game's mix and its one-shot sound effects. Two switches kept in the preferences, sound and music, choose one
/// of four mixer snapshots (everything, only music, only sound, mute): the stored choice applies at once when the
/// controller first updates, and every later change of a switch blends to the new mix over 0.618034 s. The
/// controller plays no music itself; the music's own source plays into <see cref="MusicGroup"/>.
/// <para>
/// Effects play on sources cloned from <see cref="GlobalAudioSourceTemplate"/> under the controller's node, used in
/// turn; one is added whenever the source in turn is still busy, so there end up as many as effects ever overlapped.
/// </para>
/// Its authored fields are read when it wakes.
/// </summary>
public sealed class AudioController : Component
{
    public const string SoundPreferenceKey = "AudioController::Sound";
    public const string MusicPreferenceKey = "AudioController::Music";

    /// <summary>Seconds a switch change takes to blend the mix.</summary>
    public const float BlendDuration = Const.GoldenInv;

    [JsonProperty]
    private bool isSoundEnabledInitial = true;

    [JsonProperty]
    private bool isMusicEnabledInitial = true;

    [JsonProperty]
    private AudioMixer? mixer;

    [JsonProperty]
    private AudioMixerGroup? soundGroup;

    [JsonProperty]
    private AudioMixerGroup? musicGroup;

    [JsonProperty]
    private AudioMixerSnapshot? allAudioSnapshot;

    [JsonProperty]
    private AudioMixerSnapshot? onlyMusicSnapshot;

    [JsonProperty]
    private AudioMixerSnapshot? onlySoundSnapshot;

    [JsonProperty]
    private AudioMixerSnapshot? muteSnapshot;

    [JsonProperty]
    private AudioSource? globalAudioSourceTemplate;

    [NonSerialized]
    private int vacantSoundSourceIndex;

    [NonSerialized]
    private readonly List<AudioSource> soundSources = new();

    // Mute, only sound, only music, all: the order of the weights too.
    [NonSerialized]
    private AudioMixerSnapshot[] snapshots = [];

    [NonSerialized]
    private readonly float[] snapshotWeights = new float[4];

    [NonSerialized]
    private ReactivePreferenceBool? isSoundEnabled;

    [NonSerialized]
    private ReactivePreferenceBool? isMusicEnabled;

    [NonSerialized]
    private Action<bool>? switched;

    /// <summary>The sound switch, kept under "AudioController::Sound"; made when the controller wakes.</summary>
    [JsonIgnore]
    public ReactivePreferenceBool IsSoundEnabled => isSoundEnabled ?? throw NotAwake();

    /// <summary>The music switch, kept under "AudioController::Music"; made when the controller wakes.</summary>
    [JsonIgnore]
    public ReactivePreferenceBool IsMusicEnabled => isMusicEnabled ?? throw NotAwake();

    [JsonIgnore]
    public bool IsSoundEnabledInitial
    {
        get => isSoundEnabledInitial;
        set => isSoundEnabledInitial = value;
    }

    [JsonIgnore]
    public bool IsMusicEnabledInitial
    {
        get => isMusicEnabledInitial;
        set => isMusicEnabledInitial = value;
    }

    [JsonIgnore]
    public AudioMixer? Mixer
    {
        get => mixer;
        set => mixer = value;
    }

    /// <summary>The group every effect source plays into.</summary>
    [JsonIgnore]
    public AudioMixerGroup? SoundGroup
    {
        get => soundGroup;
        set => soundGroup = value;
    }

    [JsonIgnore]
    public AudioMixerGroup? MusicGroup
    {
        get => musicGroup;
        set => musicGroup = value;
    }

    [JsonIgnore]
    public AudioMixerSnapshot? AllAudioSnapshot
    {
        get => allAudioSnapshot;
        set => allAudioSnapshot = value;
    }

    [JsonIgnore]
    public AudioMixerSnapshot? OnlyMusicSnapshot
    {
        get => onlyMusicSnapshot;
        set => onlyMusicSnapshot = value;
    }

    [JsonIgnore]
    public AudioMixerSnapshot? OnlySoundSnapshot
    {
        get => onlySoundSnapshot;
        set => onlySoundSnapshot = value;
    }

    [JsonIgnore]
    public AudioMixerSnapshot? MuteSnapshot
    {
        get => muteSnapshot;
        set => muteSnapshot = value;
    }

    /// <summary>The source every effect source is cloned from.</summary>
    [JsonIgnore]
    public AudioSource? GlobalAudioSourceTemplate
    {
        get => globalAudioSourceTemplate;
        set => globalAudioSourceTemplate = value;
    }

    /// <summary>The effect sources made so far, in the order they were made.</summary>
    [JsonIgnore]
    public IReadOnlyList<AudioSource> SoundSources => soundSources;

    /// <summary>
    /// Plays <paramref name="clip"/> once on the source in turn, or on a new one when that one is busy. Nothing without
    /// a clip, nor while the controller is inactive (a scene being unloaded disables its sound components too).
    /// </summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip == null || !IsActiveAndEnabled)
            return;
        if (vacantSoundSourceIndex >= soundSources.Count || soundSources[vacantSoundSourceIndex].IsPlaying)
            CreateSoundSource();
        var source = soundSources[vacantSoundSourceIndex];
        source.Clip = clip;
        source.Node.Name = clip.Name;
        source.Play();
        vacantSoundSourceIndex = (vacantSoundSourceIndex + 1) % soundSources.Count;
    }

    /// <summary>Gives the mixer the mix the two switches choose, at once or blended over <see cref="BlendDuration"/>.</summary>
    public void UpdateMixer(bool instant)
    {
        var s = IsSoundEnabled.Value;
        var m = IsMusicEnabled.Value;
        snapshotWeights[0] = !s && !m ? 1f : 0f;
        snapshotWeights[1] = s && !m ? 1f : 0f;
        snapshotWeights[2] = m && !s ? 1f : 0f;
        snapshotWeights[3] = s && m ? 1f : 0f;
        if (mixer == null)
        {
            Log.Error(Diagnostic("no mixer is set; the switches change nothing"), this);
            return;
        }
        mixer.TransitionToSnapshots(snapshots, snapshotWeights, instant ? 0f : BlendDuration);
    }

    /// <summary>A new effect source under the controller's node, in <see cref="SoundGroup"/>, silent until played; it becomes the one in turn.</summary>
    public AudioSource CreateSoundSource()
    {
        AudioSource source;
        if (globalAudioSourceTemplate != null)
        {
            source = Node.Instantiate(globalAudioSourceTemplate, Node, beforeEnable: clone =>
            {
                foreach (var cloned in clone.GetComponents<AudioSource>())
                    cloned.PlayOnAwake = false;
            });
        }
        else
        {
            var node = new Node(nameof(AudioSource), Node);
            node.SetActive(false);
            source = node.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            node.SetActive(true);
        }
        source.OutputAudioMixerGroup = soundGroup;
        source.Mute = false;
        source.Loop = false;
        soundSources.Add(source);
        vacantSoundSourceIndex = soundSources.Count - 1;
        return source;
    }

    protected override void Awake()
    {
        snapshots = [muteSnapshot!, onlySoundSnapshot!, onlyMusicSnapshot!, allAudioSnapshot!];
        isSoundEnabled = new ReactivePreferenceBool(SoundPreferenceKey, isSoundEnabledInitial);
        isMusicEnabled = new ReactivePreferenceBool(MusicPreferenceKey, isMusicEnabledInitial);
        if (globalAudioSourceTemplate == null)
            Log.Error(Diagnostic("no sound source template is set; effects play on plain sources"), this);
    }

    protected override void Start()
    {
        switched = _ => UpdateMixer(false);
        IsSoundEnabled.OnChanged.AddListener(switched);
        IsMusicEnabled.OnChanged.AddListener(switched);
        UpdateMixer(true);
    }

    protected override void OnDestroy()
    {
        if (switched == null)
            return;
        isSoundEnabled?.OnChanged.RemoveListener(switched);
        isMusicEnabled?.OnChanged.RemoveListener(switched);
    }

    private InvalidOperationException NotAwake() => new(Diagnostic("the switches are made when the controller wakes"));

    private string Diagnostic(string message) => string.Format("{0}: {1}", nameof(AudioController), message);
}

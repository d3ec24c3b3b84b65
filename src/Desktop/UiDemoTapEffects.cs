using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Scenes;
using Engine.UI.Events;

namespace Desktop;

/// <summary>
/// What the demo button does besides counting: a click plays the tap sound through a small mixer (heard where an
/// audio device opened) and bursts gold sparks where the pointer was.
/// </summary>
public sealed class UiDemoTapEffects : Component, IPointerClickHandler
{
    /// <summary>Logged on every click: "UiDemo: tap sound playing through UiDemoMixer/Sound at gain 1".</summary>
    public const string SoundMessage = "UiDemo: tap sound";

    public static readonly Color SparkColor = new(1f, 0.84f, 0.2f);

    private AudioSource _sound = null!;
    private AudioClip? _tap;
    private ParticleSystem _sparks = null!;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_tap != null)
            _sound.PlayOneShot(_tap);
        var group = _sound.OutputAudioMixerGroup!;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{SoundMessage} {(_sound.IsPlaying ? "playing" : "silent")} through {group} at gain {group.EffectiveGain:0.##}"));
        // The sparks fly in the screen's space, so a new burst does not drag the last one along.
        _sparks.Transform.Position = new Vector3(eventData.Position, 0f);
        _sparks.Stop();
        _sparks.Play();
    }

    protected override void Awake()
    {
        var mixer = new AudioMixer("UiDemoMixer", [new AudioMixerGroup("Master"), new AudioMixerGroup("Sound", "Master")],
            [new AudioMixerSnapshot("All", new Dictionary<string, float>())]);
        _tap = Resources.Load<AudioClip>("audio/tap");
        _sound = Node.AddComponent<AudioSource>();
        _sound.PlayOnAwake = false;
        _sound.OutputAudioMixerGroup = mixer.FindGroup("Sound");

        var sparks = Node.CreateRect("TapSparks");
        sparks.SetActive(false);
        sparks.SetParent(Node, false);
        _sparks = sparks.AddComponent<ParticleSystem>();
        _sparks.PlayOnAwake = false;
        _sparks.Looping = false;
        _sparks.Duration = 0.1f;
        _sparks.RateOverTime = 0f;
        _sparks.Bursts.Add(new ParticleBurst(0f, 28));
        _sparks.Shape = ParticleShape.Circle;
        _sparks.ShapeRadius = 12f;
        _sparks.StartSpeed = new ParticleRange(250f, 650f);
        _sparks.StartLifetime = new ParticleRange(0.7f, 1.2f);
        _sparks.StartSize = new ParticleRange(16f, 30f);
        _sparks.Gravity = new Vector3(0f, -700f, 0f);
        _sparks.StartColor = SparkColor;
        _sparks.ColorOverLifetime = ColorGradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        _sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.SetActive(true);
    }
}

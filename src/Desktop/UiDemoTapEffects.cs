using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Scenes;
using Engine.UI.Events;

namespace Desktop;

/// <summary>
/// What the demo button does besides counting: a click plays the tap sound through its source (heard where an
/// audio device opened) and bursts gold sparks where the pointer was.
/// </summary>
public sealed class UiDemoTapEffects : Component, IPointerClickHandler
{
    /// <summary>Logged on every click: "UiDemo: tap sound playing through UiDemoMixer/Sound at gain 1".</summary>
    public const string SoundMessage = "UiDemo: tap sound";

    public static readonly Color SparkColor = new(1f, 0.84f, 0.2f);

    public AudioClip? Tap { get; set; }

    /// <summary>The source the tap plays from, in the demo mixer's "Sound" group.</summary>
    public AudioSource? Sound { get; set; }

    public ParticleSystem? Sparks { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Sound != null)
        {
            if (Tap != null)
                Sound.PlayOneShot(Tap);
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{SoundMessage} {(Sound.IsPlaying ? "playing" : "silent")} through {Sound.OutputAudioMixerGroup} at gain {Sound.OutputAudioMixerGroup?.EffectiveGain ?? 1f:0.##}"));
        }
        if (Sparks == null)
            return;
        // The sparks fly in the screen's space, so a new burst does not drag the last one along.
        Sparks.Transform.Position = new Vector3(eventData.Position, 0f);
        Sparks.Stop();
        Sparks.Play();
    }
}

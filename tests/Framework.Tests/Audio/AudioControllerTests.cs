/*
 * Exercises AudioController against a small mixer built in memory: how its music and sound
 * switches select a mixer snapshot, and how it hands out sources for sound effects. Each test gets
 * its controller from the Controller helper, then steps the host, because the mix is applied in a
 * frame and not on activation. Switch states are read from and kept in Prefs, so a test that needs
 * stored values must write them before it creates the controller. Results are read from group
 * gains, the sources' state, Prefs and the captured log.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Preferences;
using Engine.Scenes;
using Framework.Audio;
using Framework.Tests.Utils;

namespace Framework.Tests.Audio;

public sealed class AudioControllerTests : EngineFixture
{
    // Starts muted, so that a mix applied at once shows.
    private readonly AudioMixer _mixer = new("Mixer",
        [new AudioMixerGroup("Master"), new AudioMixerGroup("Music", "Master"), new AudioMixerGroup("Sound", "Master")],
        [
            new AudioMixerSnapshot("Mute", new Dictionary<string, float> { ["Master"] = Decibels.Silence }),
            new AudioMixerSnapshot("OnlySound", new Dictionary<string, float> { ["Music"] = Decibels.Silence }),
            new AudioMixerSnapshot("OnlyMusic", new Dictionary<string, float> { ["Sound"] = Decibels.Silence }),
            new AudioMixerSnapshot("All", new Dictionary<string, float>()),
        ]);

    /// <summary>
    /// At 0.1 seconds the clip is short enough to end within the ten frames that the reuse test
    /// runs.
    /// </summary>
    private readonly AudioClip _tap = new("tap", 0.1f);

    private AudioMixerGroup Group(string name) => _mixer.FindGroup(name)!;

    [Fact]
    public void TheFirstLaunchAppliesTheWholeMixAtOnce()
    {
        var audio = Controller();
        // The master is still silent here, which proves that activation alone does not touch the
        // mixer.
        Assert.Equal(0f, Group("Master").Gain);

        Host.Step();

        Assert.Equal((1f, 1f, 1f), (Group("Master").Gain, Group("Music").EffectiveGain, Group("Sound").EffectiveGain));
        Assert.False(_mixer.IsTransitioning);
        Assert.True(audio.IsSoundEnabled.Value && audio.IsMusicEnabled.Value);
        // Starting with the defaults must not store them; the key stays absent until something
        // changes the switch.
        Assert.False(Prefs.HasKey(AudioController.SoundPreferenceKey));
    }

    [Fact]
    public void SwitchingMusicOffBlendsToOnlySoundOverTheBlendTimeAndIsKept()
    {
        var audio = Controller();
        Host.Step();

        audio.IsMusicEnabled.Value = false;
        // Two steps of 0.309017 seconds add up to a blend time of 0.618034, so the first one ends
        // at the midpoint with a gain of 0.5.
        Host.Step(0.309017f);
        var halfway = Group("Music").Gain;
        Host.Step(0.309017f);

        Assert.Equal(0.5f, halfway, 0.001f);
        Assert.Equal((0f, 1f), (Group("Music").EffectiveGain, Group("Sound").EffectiveGain));
        Assert.False(_mixer.IsTransitioning);
        // The fallback of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, Prefs.GetInt(AudioController.MusicPreferenceKey, -1));
    }

    [Theory]
    [InlineData(1, 1, 1f, 1f)]
    [InlineData(1, 0, 1f, 0f)]
    [InlineData(0, 1, 0f, 1f)]
    [InlineData(0, 0, 0f, 0f)]
    public void TheStoredSwitchesChooseTheMixAtStart(int music, int sound, float musicGain, float soundGain)
    {
        Prefs.SetInt(AudioController.MusicPreferenceKey, music);
        Prefs.SetInt(AudioController.SoundPreferenceKey, sound);
        Controller();

        Host.Step();

        Assert.Equal((musicGain, soundGain), (Group("Music").EffectiveGain, Group("Sound").EffectiveGain));
        Assert.False(_mixer.IsTransitioning);
    }

    [Fact]
    public void TheInitialSwitchesHoldUntilThePlayerChangesThem()
    {
        // The configure callback runs while the node is inactive, so the initial value is in place
        // before the controller starts.
        var audio = Controller(configure: c => c.IsSoundEnabledInitial = false);
        Host.Step();

        Assert.False(audio.IsSoundEnabled.Value);
        Assert.Equal((1f, 0f), (Group("Music").EffectiveGain, Group("Sound").EffectiveGain));
    }

    [Fact]
    public void EffectsStartedTogetherGetASourceEachAndALaterOneReusesTheSourceInTurn()
    {
        var template = Node.CreateTemplate("SoundSource").AddComponent<AudioSource>();
        // Loop, mute and clip are set on the template on purpose: the sources made from it must
        // come out with looping and muting off, or effects would repeat or stay silent.
        template.Loop = true;
        template.Mute = true;
        template.Clip = _tap;
        var audio = Controller(template);
        Host.Step();

        audio.PlaySound(_tap);
        audio.PlaySound(new AudioClip("coins", 0.1f));
        audio.PlaySound(_tap);
        // A null clip is ignored and creates no source, so the count below stays at three.
        audio.PlaySound(null);

        Assert.Equal(3, audio.SoundSources.Count);
        Assert.All(audio.SoundSources, source =>
        {
            Assert.True(source.IsPlaying);
            Assert.Same(Group("Sound"), source.OutputAudioMixerGroup);
            Assert.False(source.Loop || source.Mute || source.PlayOnAwake);
            Assert.Same(audio.Node, source.Node.Parent);
        });
        Assert.Equal(["tap", "coins", "tap"], audio.SoundSources.Select(s => s.Node.Name));

        // Once the clips have ended the sources are free. The next two effects take the first and
        // second of them, which leaves the third idle and the count unchanged.
        Host.RunFrames(10);
        Assert.DoesNotContain(audio.SoundSources, s => s.IsPlaying);
        audio.PlaySound(_tap);
        audio.PlaySound(_tap);

        Assert.Equal(3, audio.SoundSources.Count);
        Assert.Equal([true, true, false], audio.SoundSources.Select(s => s.IsPlaying));
    }

    [Fact]
    public void ANewSourceIsClonedSilentFromATemplateThatPlaysOnAwake()
    {
        var template = Node.CreateTemplate("SoundSource").AddComponent<AudioSource>();
        template.Clip = _tap;
        var audio = Controller(template);

        // The template carries a clip, so a clone that started on activation would be audible
        // before any effect was requested.
        var source = audio.CreateSoundSource();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.PlayingSourceCount);
    }

    [Fact]
    public void WithoutATemplateOrAMixerTheControllerSaysSoAndStillPlays()
    {
        var audio = Controller(configure: c =>
        {
            c.GlobalAudioSourceTemplate = null;
            c.Mixer = null;
        });
        Host.Step();
        audio.PlaySound(_tap);

        Assert.True(audio.SoundSources.Single().IsPlaying);
        Assert.Contains("AudioController: no sound source template is set; effects play on plain sources", Logs.Messages(LogType.Error));
        Assert.Contains("AudioController: no mixer is set; the switches change nothing", Logs.Messages(LogType.Error));
    }

    [Fact]
    public void ADestroyedControllerNoLongerFollowsItsSwitches()
    {
        var audio = Controller();
        Host.Step();
        // The switch is fetched before its controller is destroyed, so the later write goes to a
        // value that outlives it. Had the subscription survived, this write would start a blend
        // and lower the music gain.
        var music = audio.IsMusicEnabled;
        Node.Destroy(audio.Node);
        Host.Step();

        music.Value = false;

        Assert.False(_mixer.IsTransitioning);
        Assert.Equal(1f, Group("Music").Gain);
    }

    /// <summary>
    /// Builds the controller on an inactive node, because adding it to an active one would start it
    /// before its fields are set. The configure callback runs after the defaults and before
    /// activation, so it can override any of them. Passing null as template selects a plain default
    /// template; a test that wants none clears it in configure.
    /// </summary>
    private AudioController Controller(AudioSource? template = null, Action<AudioController>? configure = null)
    {
        var node = new Node("Audio");
        node.SetActive(false);
        var audio = node.AddComponent<AudioController>();
        audio.Mixer = _mixer;
        audio.SoundGroup = Group("Sound");
        audio.MusicGroup = Group("Music");
        audio.MuteSnapshot = _mixer.FindSnapshot("Mute");
        audio.OnlySoundSnapshot = _mixer.FindSnapshot("OnlySound");
        audio.OnlyMusicSnapshot = _mixer.FindSnapshot("OnlyMusic");
        audio.AllAudioSnapshot = _mixer.FindSnapshot("All");
        audio.GlobalAudioSourceTemplate = template ?? Node.CreateTemplate("SoundSource").AddComponent<AudioSource>();
        configure?.Invoke(audio);
        node.SetActive(true);
        return audio;
    }
}

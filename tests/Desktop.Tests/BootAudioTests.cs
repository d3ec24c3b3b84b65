/*
 * Builds the boot scene's audio and music nodes on a headless host and checks how they are wired
 * to the mixer, then what is heard after frames have run. The constructor and Dispose switch
 * process-wide state, such as the preferences folder and console logging, and put it back. Frames
 * pass only when the test steps the host.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Preferences;
using Engine.Scenes;
using Framework.Audio;

namespace Desktop.Tests;

/// <summary>The boot scene's audio: the controller on the game's mixer and the music looping in its group.</summary>
public sealed class BootAudioTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own preferences, so a music switch saved
    /// elsewhere can't change the result.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "waystation-boot-audio-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = Log.Capture();

    public BootAudioTests()
    {
        Log.WriteToConsole = false;
        Prefs.Reset(_folder);
        // The test skips the normal start of the game, so the types are registered here before the
        // scene file is read.
        DesktopApp.RegisterTypes();
    }

    public void Dispose()
    {
        _log.Dispose();
        Log.WriteToConsole = true;
        _host.Dispose();
        // Preferences leave the folder before it is deleted.
        Prefs.Reset(null);
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheMusicLoopsInTheMusicGroupAndFollowsTheMusicSwitch()
    {
        var roots = SceneManager.ReadSceneFile(BootScene.SceneName)!;
        var mixer = Resources.Load<AudioMixer>("audio/Mixer")!;
        var audio = Node.Instantiate(roots.Single(r => r.Name == "Audio")).GetComponent<AudioController>()!;
        var music = Node.Instantiate(roots.Single(r => r.Name == "Music")).GetComponent<AudioSource>()!;

        Assert.Same(mixer, audio.Mixer);
        Assert.Equal(("Sound", "Music"), (audio.SoundGroup?.Name, audio.MusicGroup?.Name));
        Assert.Equal(["All", "OnlyMusic", "OnlySound", "Mute"],
            new[] { audio.AllAudioSnapshot, audio.OnlyMusicSnapshot, audio.OnlySoundSnapshot, audio.MuteSnapshot }.Select(s => s?.Name));
        Assert.Equal(("music", true), (music.Clip?.Name, music.Loop));
        Assert.Same(audio.MusicGroup, music.OutputAudioMixerGroup);

        // The wiring above is checked before any frame; whether the music plays is asked only
        // after this first one.
        _host.Step();
        var effect = audio.CreateSoundSource();
        Assert.True(music.IsPlaying);
        Assert.True(mixer.FindGroup("Music")!.EffectiveGain > 0f);
        Assert.Same(audio.SoundGroup, effect.OutputAudioMixerGroup);
        Assert.False(effect.IsPlaying);

        audio.IsMusicEnabled.Value = false;
        // The switch gets sixty frames to take full effect, since the gain must then be exactly 0
        // while the sound group stays at 1.
        _host.RunFrames(60);
        Assert.Equal(0f, mixer.FindGroup("Music")!.EffectiveGain);
        Assert.Equal(1f, mixer.FindGroup("Sound")!.EffectiveGain);
        Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Error or LogType.Warning or LogType.Exception);
    }
}

/*
 * Checks how AudioSource plays clips, with and without an audio device. Sources keep their own
 * time as the host steps frames, so playback ends at the clip's length even when nothing is
 * audible. Where the sound sent out matters, a test hands a RecordingAudioDevice to AudioSystem
 * before playing and then reads its voices and calls. The mixer supplies a group whose gain goes
 * into what the device is told.
 */
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Tests.Scenes;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : SceneTestBase
{
    private static readonly AudioClip Tap = new("tap", 0.5f);
    private static readonly AudioClip Coins = new("coins", 1f);

    private readonly AudioMixer _mixer = new("Mixer", [new AudioMixerGroup("Master"), new AudioMixerGroup("Sound", "Master")],
        [
            new AudioMixerSnapshot("All", new Dictionary<string, float>()),
            new AudioMixerSnapshot("Mute", new Dictionary<string, float> { ["Sound"] = Decibels.Silence }),
        ]);

    /// <summary>
    /// Makes a source on a node that is inactive until its settings are in place. Activating it
    /// last lets play-on-awake see the clip; on an active node the component could wake before Clip
    /// and PlayOnAwake are set.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null, bool playOnAwake = false)
    {
        var node = new Node("Source");
        node.SetActive(false);
        var source = node.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = playOnAwake;
        node.SetActive(true);
        return source;
    }

    [Fact]
    public void Without_a_device_there_is_one_log_line_and_a_source_plays_for_its_clip_length()
    {
        using var log = Log.Capture();
        var source = Source(Tap);
        var other = Source(Coins, playOnAwake: true);

        source.Play();
        source.PlayOneShot(Coins);
        _mixer.TransitionToSnapshots([_mixer.Snapshots[1]], [1f], 0.2f);
        var playing = new List<bool>();
        // Tap lasts 0.5 seconds, so Time is above zero after the steps to 0.1 through 0.4 and back
        // at zero from the fifth on.
        for (var i = 0; i < 6; i++)
        {
            Host.Step(0.1f);
            playing.Add(source.Clip == Tap && source.Time > 0f);
        }

        Assert.Equal([true, true, true, true, false, false], playing);
        // At 0.6 seconds the source still counts as playing because of its one-shot of the 1
        // second clip. Four more frames bring both sources to the end.
        Assert.True(source.IsPlaying);
        Assert.True(other.IsPlaying);
        Host.RunFrames(4, 0.1f);
        Assert.False(source.IsPlaying);
        Assert.False(other.IsPlaying);
        Assert.Equal(0, AudioSystem.PlayingSourceCount);
        // Two sources, a one-shot and a transition ran, yet the missing device is reported just
        // once, as plain information.
        var entry = Assert.Single(log.Entries);
        Assert.Equal("AudioSystem: no audio device (none was opened); sounds play silently", entry.Message);
        Assert.Equal(LogType.Log, entry.Type);
    }

    [Fact]
    public void One_shots_of_one_clip_started_in_one_frame_all_play_at_once()
    {
        var device = new RecordingAudioDevice();
        AudioSystem.UseDevice(device);
        var source = Source();

        source.PlayOneShot(Tap);
        source.PlayOneShot(Tap);
        source.PlayOneShot(Tap, 0.5f);

        Assert.Equal(3, device.Playing.Count);
        Assert.All(device.Playing.Values, v => Assert.Same(Tap, v.Clip));
        Assert.Equal([1f, 1f, 0.5f], device.Playing.Values.Select(v => v.Gain));
        // Four frames reach 0.4 of Tap's 0.5 seconds, so the three voices are still there; the
        // fifth ends them together.
        Host.RunFrames(4, 0.1f);
        Assert.Equal(3, device.Playing.Count);
        Host.Step(0.1f);
        Assert.Empty(device.Playing);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_clip_and_stop_silences_everything()
    {
        var device = new RecordingAudioDevice();
        AudioSystem.UseDevice(device);
        var source = Source(Coins);

        source.Play();
        Host.Step(0.25f);
        source.Play();
        source.PlayOneShot(Tap);
        Assert.Equal(0f, source.Time);
        source.Stop();

        Assert.False(source.IsPlaying);
        // The second Play stops the old voice before it starts a new one, while the one-shot gets
        // a voice of its own beside it. Stop then ends both.
        Assert.Equal(["play coins #0", "stop #0", "play coins #1", "play tap #2", "stop #1", "stop #2"], device.Calls);
    }

    [Fact]
    public void A_looping_clip_plays_on_and_wraps_its_time()
    {
        var source = Source(Tap);
        source.Loop = true;

        source.Play();
        Host.RunFrames(7, 0.1f);

        Assert.True(source.IsPlaying);
        // 0.7 seconds into a 0.5 second loop is 0.2 seconds into the second round.
        Assert.Equal(0.2f, source.Time, 0.0001f);
    }

    [Fact]
    public void The_device_hears_volume_mute_pitch_and_the_mixer_group_as_they_change()
    {
        var device = new RecordingAudioDevice();
        AudioSystem.UseDevice(device);
        var source = Source(Coins);
        source.OutputAudioMixerGroup = _mixer.FindGroup("Sound");
        source.Volume = 0.8f;

        source.Play();
        // Voice records are immutable and SetVoice replaces the entry, so this keeps the values
        // from the start of playback.
        var started = device.Playing[0];
        _mixer.TransitionToSnapshots([_mixer.Snapshots[1]], [1f], 0.5f);
        Host.Step(0.25f);
        // Halfway through the 0.5 second transition the group's gain is 0.5, and 0.5 * 0.8 gives
        // 0.4.
        var blending = device.Playing[0];
        source.Mute = true;
        source.Pitch = 1.5f;
        // Mute and pitch reach the device with the next frame, so a step is needed before reading
        // them.
        Host.Step(0.01f);

        Assert.Equal(0.8f, started.Gain, 0.0001f);
        Assert.Equal(0.4f, blending.Gain, 0.0001f);
        Assert.Equal((0f, 1.5f), (device.Playing[0].Gain, device.Playing[0].Pitch));
    }

    [Fact]
    public void Play_on_awake_plays_when_enabled_and_disabling_stops()
    {
        var source = Source(Coins, playOnAwake: true);
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);

        // Capturing starts only after the disabling, so the log holds just what this refused Play
        // writes.
        using var log = Log.Capture();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(["Source (AudioSource): Play on a source that is not active and enabled"], log.Messages(LogType.Warning));
    }

    [Fact]
    public void A_clone_of_a_playing_template_copies_its_settings_but_plays_nothing()
    {
        var template = Source(Coins);
        template.Volume = 0.3f;
        template.Loop = true;
        template.OutputAudioMixerGroup = _mixer.FindGroup("Sound");
        template.Play();

        // The clip and the mixer group are shared by reference with the template, but the playing
        // state stays behind.
        var clone = Node.Instantiate(template.Node).GetComponent<AudioSource>()!;

        Assert.Equal((0.3f, true, Coins), (clone.Volume, clone.Loop, clone.Clip));
        Assert.Same(template.OutputAudioMixerGroup, clone.OutputAudioMixerGroup);
        Assert.False(clone.IsPlaying);
    }
}

/*
 * Checks how an AudioMixer blends its group volumes between snapshots, and how it loads from a
 * JSON file. Most tests start a transition on the shared three-group mixer, step the host's clock
 * by hand and compare gains along the way. A group's Gain is its own linear volume, while
 * EffectiveGain also takes in its parent's. Requests or file entries that make no sense must be
 * logged and otherwise passed over.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Tests.IO;
using Engine.Tests.Scenes;

namespace Engine.Tests.Audio;

public sealed class AudioMixerTests : SceneTestBase
{
    /// <summary>
    /// A group that a snapshot does not name plays at full gain, so "All" with no entries means 1
    /// everywhere. The value -6.0206 dB is a linear gain of 0.5.
    /// </summary>
    private readonly AudioMixer _mixer = new("Mixer",
        [new AudioMixerGroup("Master"), new AudioMixerGroup("Music", "Master"), new AudioMixerGroup("Sound", "Master")],
        [
            new AudioMixerSnapshot("All", new Dictionary<string, float>()),
            new AudioMixerSnapshot("OnlySound", new Dictionary<string, float> { ["Music"] = Decibels.Silence }),
            new AudioMixerSnapshot("Quiet", new Dictionary<string, float> { ["Master"] = -6.0206f }),
            new AudioMixerSnapshot("Mute", new Dictionary<string, float> { ["Master"] = Decibels.Silence }),
        ]);

    private AudioMixerGroup Music => _mixer.FindGroup("Music")!;

    private AudioMixerSnapshot Snapshot(string name) => _mixer.FindSnapshot(name)!;

    [Fact]
    public void A_transition_moves_the_linear_gain_evenly_and_arrives_at_its_time()
    {
        Assert.Equal(1f, Music.Gain);

        // The first step covers 0.309 of 0.618034 seconds, so the gain is near 0.5. The second
        // brings the sum to the full time, where the gain must be exactly 0 and not just close to
        // it.
        _mixer.TransitionToSnapshots([Snapshot("OnlySound")], [1f], 0.618034f);
        Host.Step(0.309f);
        var halfway = Music.Gain;
        Host.Step(0.309034f);

        Assert.Equal(0.5f, halfway, 0.001f);
        Assert.Equal(0f, Music.Gain);
        Assert.False(_mixer.IsTransitioning);
    }

    [Fact]
    public void A_transition_begun_during_a_frame_starts_counting_on_the_next()
    {
        // Starts the transition from inside the frame's update. The time of that frame must not
        // count, so the gain is still 1 after it and reaches 0.5 only after the second step.
        Engine.Loop.FrameLoop.Register(Engine.Loop.LoopStage.Update, StartOnce);
        Host.Step(0.309f);
        var afterFirstFrame = Music.Gain;
        Host.Step(0.309f);

        Assert.Equal(1f, afterFirstFrame);
        Assert.Equal(0.5f, Music.Gain, 0.001f);

        void StartOnce()
        {
            // Unregisters itself first, or each later frame would start the transition afresh.
            Engine.Loop.FrameLoop.Unregister(Engine.Loop.LoopStage.Update, StartOnce);
            _mixer.TransitionToSnapshots([Snapshot("OnlySound")], [1f], 0.618034f);
        }
    }

    [Fact]
    public void A_transition_of_time_zero_takes_effect_at_once()
    {
        _mixer.TransitionToSnapshots([Snapshot("Mute")], [1f], 0f);

        Assert.Equal(0f, _mixer.FindGroup("Master")!.Gain);
        // Music's own gain is untouched by "Mute"; it falls silent because its parent Master is at
        // 0.
        Assert.Equal(0f, Music.EffectiveGain);
        Assert.False(_mixer.IsTransitioning);
    }

    [Fact]
    public void Weights_mix_the_snapshots_gains_and_a_new_transition_starts_from_where_the_last_one_got()
    {
        // Weights are taken relative to their sum: (3 * 1 + 1 * 0) / 4 = 0.75.
        _mixer.TransitionToSnapshots([Snapshot("All"), Snapshot("OnlySound")], [3f, 1f], 0f);
        Assert.Equal(0.75f, Music.Gain, 0.0001f);

        // "Quiet" names only Master, so Music heads from 0.75 back to 1 and is at 0.875 halfway.
        // Master goes from 1 to 0.5 and is at 0.75, which makes Music's effective gain about
        // 0.656.
        _mixer.TransitionToSnapshots([Snapshot("Quiet")], [1f], 1f);
        Host.Step(0.5f);
        Assert.Equal(0.875f, Music.Gain, 0.0001f);
        Assert.Equal((1f + 0.5f) / 2f * 0.875f, Music.EffectiveGain, 0.001f);

        Snapshot("All").TransitionTo(0f);
        Assert.Equal(1f, Music.EffectiveGain);
    }

    [Fact]
    public void Transitions_that_cannot_be_mixed_are_logged_and_change_nothing()
    {
        using var log = Log.Capture();
        var stranger = new AudioMixer("Other", [new AudioMixerGroup("Master")], [new AudioMixerSnapshot("Mute", new Dictionary<string, float>())]);

        // Three refusals in turn: weights that sum to zero, fewer weights than snapshots, and a
        // snapshot of another mixer. The last shares its name with one of ours, so membership goes
        // by the object and not by the name.
        _mixer.TransitionToSnapshots([Snapshot("Mute")], [0f], 0f);
        _mixer.TransitionToSnapshots([Snapshot("Mute"), Snapshot("All")], [1f], 0f);
        _mixer.TransitionToSnapshots([stranger.Snapshots[0]], [1f], 0f);

        Assert.Equal(1f, Music.EffectiveGain);
        Assert.Equal([
            "Mixer: the snapshot weights add up to nothing",
            "Mixer: 2 snapshots but 1 weights",
            "Mixer: snapshot 'Other/Mute' is not one of this mixer's",
        ], log.Messages(LogType.Error));
    }

    [Fact]
    public void A_mixer_file_loads_its_tree_starts_at_its_first_snapshot_and_logs_what_it_leaves_out()
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(Path.Combine(content.Path, "audio"));
        File.WriteAllText(Path.Combine(content.Path, "audio", "Mixer.json"), """
            {
              "groups": [
                { "name": "Master" },
                { "name": "Music", "parent": "Master" },
                { "name": "Sound", "parent": "Nowhere" },
                { "name": "Music" }
              ],
              "snapshots": [
                { "name": "Start", "volumes": { "Music": -6.0206, "Voices": 0 } },
                { "name": "Mute", "volumes": { "Master": -80 } }
              ]
            }
            """);
        Resources.ContentRoot = content.Path;
        using var log = Log.Capture();

        var mixer = Resources.Load<AudioMixer>("audio/Mixer")!;

        Assert.Equal(["Master", "Music", "Sound"], mixer.Groups.Select(g => g.Name));
        Assert.Same(mixer.FindGroup("Master"), mixer.FindGroup("Music")!.Parent);
        Assert.Null(mixer.FindGroup("Sound")!.Parent);
        // No transition was asked for, so the 0.5 comes from the first snapshot, applied on
        // loading.
        Assert.Equal(0.5f, mixer.FindGroup("Music")!.Gain, 0.0001f);
        Assert.Equal([
            "Mixer: a second group named 'Music' is left out",
            "Mixer: group 'Sound' names an unknown parent 'Nowhere'; it is a top group",
            "Mixer: snapshot 'Start' names an unknown group 'Voices'",
        ], log.Messages(LogType.Error));
    }
}

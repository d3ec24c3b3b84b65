/*
 * Loads the shipped mixer asset and jumps to each snapshot without a blend, checking which groups
 * remain audible. It reads EffectiveGain and not Gain, because silence on a parent group must
 * count for its children too.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Diagnostics;
using Framework.Tests.Utils;

namespace Framework.Tests.Audio;

public sealed class ShippedMixerTests : EngineFixture
{
    [Theory]
    [InlineData("All", true, true)]
    [InlineData("OnlyMusic", true, false)]
    [InlineData("OnlySound", false, true)]
    [InlineData("Mute", false, false)]
    public void EachSnapshotLetsThroughExactlyItsGroups(string snapshot, bool music, bool sound)
    {
        var mixer = Resources.Load<AudioMixer>("audio/Mixer")!;

        mixer.FindSnapshot(snapshot)!.TransitionTo(0f);

        Assert.Equal(music, mixer.FindGroup("Music")!.EffectiveGain > 0f);
        Assert.Equal(sound, mixer.FindGroup("Sound")!.EffectiveGain > 0f);
        Assert.DoesNotContain(Logs.Entries, e => e.Type <= LogType.Warning);
    }
}

/*
 * Opens the real audio device if the machine has one and plays a looping clip and two one-shots on
 * a headless host. The test has to pass with or without a device: Open returns null when there is
 * none, and the source must still report that it is playing.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Raylib.Audio;
using Engine.Scenes;

namespace Engine.Raylib.Tests.Audio;

public sealed class RaylibAudioTests
{
    [Fact]
    public void Opening_says_one_line_whether_a_device_opens_or_not_and_sounds_play_either_way()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var audio = RaylibAudio.Open();
        try
        {
            var tap = Resources.Load<AudioClip>("audio/tap")!;
            var music = Resources.Load<AudioClip>("audio/music")!;
            var source = new Node("Source").AddComponent<AudioSource>();
            source.Clip = music;
            source.Loop = true;
            source.Play();
            source.PlayOneShot(tap);
            source.PlayOneShot(tap);
            host.RunFrames(3, 0.05f);
            Assert.True(source.IsPlaying);
            host.RunFrames(3, 0.05f);
            source.Stop();
            host.Step();

            var entry = Assert.Single(log.Entries);
            Assert.Equal(LogType.Log, entry.Type);
            // The text from " (" on is cut off before comparing, so details in brackets may differ
            // between machines.
            Assert.Equal(audio == null
                ? $"{nameof(AudioSystem)}: {AudioSystem.NoDeviceMessage}"
                : $"{nameof(RaylibAudio)}: {RaylibAudio.OpenedMessage}", entry.Message.Split(" (")[0]);
            // Without a device both sides are null, so this holds in either case.
            Assert.Same(audio, AudioSystem.Device);
        }
        finally
        {
            audio?.Dispose();
        }
        Assert.Null(AudioSystem.Device);
    }
}

/*
 * Checks how AudioSystem passes clips, volumes and loops to whatever audio device is attached.
 * Each test builds its own system, registers silent clips made by Clip, acts on the system, then
 * reads what a RecordingAudioDevice noted. Two volumes are followed: the master volume, passed on
 * as it is, and the per-sound volume, which reaches the device multiplied by the clip's gain.
 * Loops are remembered by the system, so they outlive muting and a change of device, while
 * one-shot sounds are not kept.
 */
using Ostrelle.Engine.Audio;

namespace Ostrelle.Engine.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// The samples are all zero because the tests look at names, gains and loop state, not at what
    /// would be heard.
    /// </summary>
    private static SoundClip Clip(string name, bool loop = false, float gain = 1f) => new(name, 8000, new short[80], loop, gain);

    [Fact]
    public void A_device_attached_later_gets_every_clip_the_volume_and_the_running_loops()
    {
        var audio = new AudioSystem();
        var beep = audio.Register(Clip("beep"));
        var music = audio.Register(Clip("music", loop: true, gain: 0.5f));
        audio.Volume = 0.25f;
        // The device must later see 0.4 for this loop: the asked volume 0.8 times the clip's gain
        // 0.5. The master volume 0.25 is not mixed in; it arrives separately.
        audio.StartLoop(music, 0.8f);
        audio.Play(beep); // no device yet: heard by nobody, and not kept for later

        var device = new RecordingAudioDevice();
        audio.Device = device;

        Assert.Equal(new[] { "beep", "music" }, device.Loaded);
        Assert.Equal(0.25f, device.MasterVolume);
        Assert.Equal(0.4f, device.Loops["music"], 3);
        Assert.Empty(device.Played);
    }

    [Fact]
    public void Muting_drops_effects_and_holds_loops_until_sound_comes_back()
    {
        var audio = new AudioSystem();
        var device = new RecordingAudioDevice();
        audio.Device = device;
        var beep = audio.Register(Clip("beep", gain: 0.5f));
        var music = audio.Register(Clip("music", loop: true));
        audio.StartLoop(music);

        audio.Muted = true;
        audio.Play(beep);
        audio.StartLoop(music, 0.3f); // asked while muted: remembered, not started
        Assert.Empty(device.Played);
        Assert.Empty(device.Loops);
        // IsLooping answers from what was asked for, so it stays true while the muted device plays
        // no loop.
        Assert.True(audio.IsLooping(music));

        audio.Muted = false;
        Assert.Equal(0.3f, device.Loops["music"], 3);
        audio.Play(beep, 0.8f);
        // 0.8 times the gain 0.5 gives 0.4. Rounding comes first because the tuple comparison is
        // exact and has no tolerance argument.
        Assert.Equal(("beep", 0.4f), (device.Played[0].Clip, MathF.Round(device.Played[0].Volume, 3)));

        audio.StopLoop(music);
        Assert.Empty(device.Loops);
        Assert.False(audio.IsLooping(music));
    }

    [Theory]
    [InlineData(0, 0f)] // the default id is no clip
    [InlineData(9, 1f)] // never registered
    [InlineData(1, 0f)] // silent volume
    [InlineData(1, float.NaN)]
    public void Nothing_reaches_the_device_for_an_unknown_clip_or_a_silent_volume(int id, float volume)
    {
        var audio = new AudioSystem();
        var device = new RecordingAudioDevice();
        audio.Device = device;
        audio.Register(Clip("beep"));

        audio.Play(new SoundId(id), volume);
        // Id 1 is the clip registered above, so its two rows use 9 here; the loop is thus asked
        // for with an unknown id in each row, at full volume.
        audio.StartLoop(new SoundId(id == 1 ? 9 : id), 1f);

        Assert.Empty(device.Played);
        Assert.Empty(device.Loops);
    }

    [Fact]
    public void Registering_a_clip_twice_gives_one_slot_and_the_volume_stays_in_range()
    {
        var audio = new AudioSystem();
        var clip = Clip("beep");
        Assert.Equal(audio.Register(clip), audio.Register(clip));
        Assert.Equal(1, audio.ClipCount);

        audio.Volume = 3f;
        Assert.Equal(1f, audio.Volume);
        audio.Volume = float.NaN;
        // NaN is ignored and the earlier 1 stays, whereas 3 and -1 are clamped to the ends of the
        // range 0 to 1.
        Assert.Equal(1f, audio.Volume);
        audio.Volume = -1f;
        Assert.Equal(0f, audio.Volume);
    }

    [Fact]
    public void Swapping_devices_stops_the_loops_on_the_old_one()
    {
        var audio = new AudioSystem();
        var first = new RecordingAudioDevice();
        audio.Device = first;
        var music = audio.Register(Clip("music", loop: true));
        audio.StartLoop(music);

        var second = new RecordingAudioDevice();
        audio.Device = second;
        Assert.Empty(first.Loops);
        Assert.True(second.Loops.ContainsKey("music"));

        audio.Detach(first); // not the one attached: nothing changes
        Assert.Same(second, audio.Device);
        audio.Detach(second);
        Assert.Same(SilentAudioDevice.Instance, audio.Device);
        Assert.Empty(second.Loops);
        Assert.False(audio.HasDevice);
    }

    [Fact]
    public void Playing_allocates_nothing()
    {
        var audio = new AudioSystem();
        audio.Device = SilentAudioDevice.Instance;
        var beep = audio.Register(Clip("beep"));
        var music = audio.Register(Clip("music", loop: true));
        // One call runs before the measurement, so that what only a first call costs is not
        // counted.
        audio.Play(beep);
        long bytes = Garbage.FewestBytes(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                audio.Play(beep, 0.7f);
                audio.StartLoop(music, 0.5f);
                audio.StopLoop(music);
            }
        });
        Assert.Equal(0, bytes);
    }
}

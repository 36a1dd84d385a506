/*
 * Checks the clips that ClipBuilder synthesises, by reading their 16-bit samples instead of
 * comparing with stored audio. Each test chains sound sources and effects on a builder, calls
 * Build, and measures a property such as pitch, loudness, edge softness or loop continuity. The
 * low rate of 8000 samples per second keeps clips short and makes sample positions easy to work
 * out. The last tests cover the WAV bytes and the constructor's argument checks.
 */
using Ostrelle.Engine.Audio;

namespace Ostrelle.Engine.Tests.Audio;

public class ClipBuilderTests
{
    [Fact]
    public void A_tone_has_the_pitch_asked_for_and_is_scaled_to_the_peak()
    {
        // Half a second at 8000 samples per second gives 4000 samples. The tone's own level is
        // 0.3, yet the peak comes out as 0.5, so Build scales the mix.
        var clip = new ClipBuilder(0.5f, 8000).Tone(0f, 0.5f, 440f, 440f, Waveform.Sine, 0.3f).Build("a4", peak: 0.5f);

        Assert.Equal(4000, clip.SampleCount);
        Assert.Equal(0.5f, clip.Peak, 2);
        // 440 Hz for half a second crosses zero upwards about 220 times.
        int rising = 0;
        var s = clip.Samples;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0 && s[i] >= 0) rising++;
        }

        Assert.InRange(rising, 218, 222);
    }

    [Fact]
    public void Tones_start_and_end_softly()
    {
        var clip = new ClipBuilder(0.2f, 8000).Tone(0.05f, 0.1f, 300f, 300f, Waveform.Square, 1f, attack: 0f).Build("click-free");
        var s = clip.Samples;
        // The tone covers samples 400 to 1199 of 1600, which puts samples 10 and 1590 in the
        // silence around it.
        int start = (int)(0.05f * 8000);
        int end = start + 800 - 1;
        // The sample is widened to int first, since Math.Abs on the short -32768 would throw. A
        // square wave with zero attack would otherwise begin near full level, so the bound of 2000
        // proves a built-in fade.
        Assert.InRange(Math.Abs((int)s[start]), 0, 2000);
        Assert.InRange(Math.Abs((int)s[end]), 0, 2000);
        Assert.Equal(0, s[10]); // before the tone: silence
        Assert.Equal(0, s[s.Length - 10]); // after it
    }

    [Fact]
    public void A_loop_meets_itself_without_a_jump()
    {
        // A note that rings past the end, an echo and a drone: all carry over the loop point.
        var clip = new ClipBuilder(1f, 8000, loop: true)
            .Drone(110.3f, Waveform.Triangle, 0.2f, swellCycles: 2, swellDepth: 0.5f)
            .Tone(0.8f, 0.5f, 660f, 660f, Waveform.Sine, 0.3f, decay: 0.2f)
            .Echo(0.25f, 0.4f, 2)
            .LowPass(2000f)
            .Build("loop");
        var s = clip.Samples;
        int largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        // Playback goes from the last sample back to the first, so this step may be no larger than
        // one between neighbours inside the clip.
        int wrapStep = Math.Abs(s[0] - s[^1]);
        Assert.True(clip.IsLoop);
        Assert.True(wrapStep <= largestStep, $"the loop point jumps by {wrapStep}, more than any step inside the clip ({largestStep})");
        // The note's tail came round to the start.
        Assert.NotEqual(0, s[100]);
    }

    [Fact]
    public void The_same_seed_makes_the_same_noise_and_silence_stays_silent()
    {
        SoundClip Make(int seed) => new ClipBuilder(0.1f, 8000, seed: seed).Noise(0f, 0.1f, 0.5f, smoothing: 0.6f).Build("n");
        Assert.Equal(Make(7).Samples.ToArray(), Make(7).Samples.ToArray());
        Assert.NotEqual(Make(7).Samples.ToArray(), Make(8).Samples.ToArray());

        var silent = new ClipBuilder(0.1f, 8000).Build("nothing");
        Assert.Equal(0f, silent.Peak);
    }

    [Fact]
    public void The_wav_form_carries_the_samples_and_rate()
    {
        var clip = new ClipBuilder(0.01f, 8000).Tone(0f, 0.01f, 500f, 500f, Waveform.Sine, 1f).Build("w");
        var wav = clip.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // In a plain 44-byte WAV header the sample rate is at byte 24 and the data size at byte
        // 40. Samples take two bytes each, so sample 5 lies 10 bytes into the data.
        Assert.Equal(8000, BitConverter.ToInt32(wav, 24));
        Assert.Equal(clip.SampleCount * 2, BitConverter.ToInt32(wav, 40));
        Assert.Equal(clip.Samples[5], BitConverter.ToInt16(wav, 44 + 10));
    }

    [Theory]
    [InlineData(0f, 8000)]
    [InlineData(-1f, 8000)]
    [InlineData(float.NaN, 8000)]
    [InlineData(1f, 10)]
    public void A_clip_of_no_length_or_a_tiny_rate_is_refused(float seconds, int rate)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ClipBuilder(seconds, rate));
    }
}

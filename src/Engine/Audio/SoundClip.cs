namespace Ostrelle.Engine.Audio;

/// <summary>
/// A finished sound: mono 16-bit samples at a sample rate, a gain applied whenever it plays, and whether it is a
/// loop (played over and over without a gap). Immutable, so one clip serves every run of the process.
/// </summary>
public sealed class SoundClip
{
    private readonly short[] _samples;

    public SoundClip(string name, int sampleRate, short[] samples, bool loop = false, float gain = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "a sample rate is positive");
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
        IsLoop = loop;
        Gain = float.IsFinite(gain) ? Math.Clamp(gain, 0f, 1f) : 1f;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<short> Samples => _samples;

    public int SampleCount => _samples.Length;

    public float Seconds => (float)_samples.Length / SampleRate;

    public bool IsLoop { get; }

    /// <summary>0..1, applied on top of the volume asked for.</summary>
    public float Gain { get; }

    /// <summary>The loudest sample as 0..1 of full scale.</summary>
    public float Peak
    {
        get
        {
            int peak = 0;
            foreach (short s in _samples) peak = Math.Max(peak, Math.Abs((int)s));
            return peak / 32767f;
        }
    }

    /// <summary>The clip as a 16-bit mono WAV file in memory (the form a stream decoder reads).</summary>
    public byte[] ToWav()
    {
        int dataBytes = _samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(wav));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (short s in _samples) w.Write(s);
        w.Flush();
        return wav;
    }
}

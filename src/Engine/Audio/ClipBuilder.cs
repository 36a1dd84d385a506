namespace Ostrelle.Engine.Audio;

/// <summary>
/// Synthesises a clip from tones and noise, mixed into a buffer of a fixed length. A loop buffer wraps: what is
/// written past its end continues at its start, so echoes and note tails carry over the loop point without a click.
/// Everything is deterministic for a seed.
/// </summary>
public sealed class ClipBuilder
{
    public const int DefaultSampleRate = 22050;

    /// <summary>Seconds every tone fades in and out at least, so no note starts or stops with a click.</summary>
    private const float EdgeFade = 0.004f;

    private readonly float[] _buffer;
    private readonly int _rate;
    private readonly bool _loop;
    private uint _noise;

    public ClipBuilder(float seconds, int sampleRate = DefaultSampleRate, bool loop = false, int seed = 1)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a clip lasts a positive time");
        if (sampleRate < 1000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "at least 1000 samples a second");
        _rate = sampleRate;
        _loop = loop;
        _buffer = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        _noise = (uint)seed | 1u;
    }

    public int SampleRate => _rate;

    public float Seconds => (float)_buffer.Length / _rate;

    /// <summary>
    /// A note: a glide from fromHz to toHz (exponential, so it sounds even), shaped by an attack, an exponential decay
    /// (seconds to fall to a third; 0 holds) and a short fade at both ends; vibrato in Hz and semitones.
    /// </summary>
    public ClipBuilder Tone(float start, float duration, float fromHz, float toHz, Waveform wave, float amplitude,
        float attack = 0.005f, float decay = 0f, float vibratoHz = 0f, float vibratoSemitones = 0f)
    {
        int first = (int)(start * _rate);
        int count = (int)(duration * _rate);
        if (count <= 0 || fromHz <= 0f || toHz <= 0f) return this;
        double phase = 0;
        float ratio = toHz / fromHz;
        for (int n = 0; n < count; n++)
        {
            float t = (float)n / _rate;
            float u = (float)n / count;
            float hz = ratio == 1f ? fromHz : fromHz * MathF.Pow(ratio, u);
            if (vibratoHz > 0f) hz *= MathF.Pow(2f, vibratoSemitones / 12f * MathF.Sin(2f * MathF.PI * vibratoHz * t));
            phase += hz / _rate;
            phase -= Math.Floor(phase);
            float env = Envelope(t, duration, attack, decay);
            Add(first + n, amplitude * env * Shape(wave, (float)phase));
        }

        return this;
    }

    /// <summary>
    /// A tone across the whole buffer with no envelope, at the frequency nearest hz that fits a whole number of
    /// cycles into it (so a loop's drone meets itself), with an optional slow swell of a whole number of cycles too.
    /// </summary>
    public ClipBuilder Drone(float hz, Waveform wave, float amplitude, int swellCycles = 0, float swellDepth = 0f)
    {
        int length = _buffer.Length;
        float cycles = MathF.Max(1f, MathF.Round(hz * length / _rate));
        for (int n = 0; n < length; n++)
        {
            float phase = (float)((double)n * cycles / length % 1.0);
            float swell = swellCycles > 0 ? 1f - swellDepth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * swellCycles * n / length)) : 1f;
            _buffer[n] += amplitude * swell * Shape(wave, phase);
        }

        return this;
    }

    /// <summary>Noise; smoothing 0 is white, towards 1 ever darker (a one-pole low-pass).</summary>
    public ClipBuilder Noise(float start, float duration, float amplitude, float smoothing = 0f, float attack = 0.002f, float decay = 0f)
    {
        int first = (int)(start * _rate);
        int count = (int)(duration * _rate);
        float k = 1f - Math.Clamp(smoothing, 0f, 0.995f);
        float y = 0f;
        // Darker noise is quieter; scale it back up roughly to the white level.
        float makeUp = 1f / MathF.Sqrt(k / (2f - k));
        for (int n = 0; n < count; n++)
        {
            float t = (float)n / _rate;
            y += k * (NextNoise() - y);
            Add(first + n, amplitude * makeUp * y * Envelope(t, duration, attack, decay));
        }

        return this;
    }

    /// <summary>Repeats of everything so far, each delay later and feedback times quieter.</summary>
    public ClipBuilder Echo(float delay, float feedback, int repeats)
    {
        int offset = (int)(delay * _rate);
        if (offset <= 0 || repeats <= 0) return this;
        var dry = (float[])_buffer.Clone();
        float gain = 1f;
        for (int r = 1; r <= repeats; r++)
        {
            gain *= feedback;
            for (int n = 0; n < dry.Length; n++) Add(n + r * offset, dry[n] * gain);
        }

        return this;
    }

    /// <summary>Softens the whole buffer with a one-pole low-pass at cutoff Hz.</summary>
    public ClipBuilder LowPass(float cutoffHz)
    {
        if (!(cutoffHz > 0f)) return this;
        float k = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / _rate);
        float y = 0f;
        // A loop's filter starts where its end left it: run the tail once first.
        if (_loop)
        {
            for (int n = Math.Max(0, _buffer.Length - _rate / 10); n < _buffer.Length; n++) y += k * (_buffer[n] - y);
        }

        for (int n = 0; n < _buffer.Length; n++)
        {
            y += k * (_buffer[n] - y);
            _buffer[n] = y;
        }

        return this;
    }

    /// <summary>The clip, scaled so its loudest sample reaches peak (0..1 of full scale); silence stays silent.</summary>
    public SoundClip Build(string name, float gain = 1f, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in _buffer) max = MathF.Max(max, MathF.Abs(s));
        float scale = max > 0f ? Math.Clamp(peak, 0f, 1f) / max : 0f;
        var samples = new short[_buffer.Length];
        for (int n = 0; n < samples.Length; n++) samples[n] = (short)MathF.Round(Math.Clamp(_buffer[n] * scale, -1f, 1f) * 32767f);
        return new SoundClip(name, _rate, samples, _loop, gain);
    }

    /// <summary>Equal-tempered pitch: semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private void Add(int index, float value)
    {
        if (_loop) index %= _buffer.Length;
        else if (index >= _buffer.Length) return;
        if (index >= 0) _buffer[index] += value;
    }

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float d = decay > 0f ? MathF.Exp(-MathF.Max(0f, t - attack) / decay) : 1f;
        float edge = MathF.Min(1f, MathF.Min(t, duration - t) / EdgeFade);
        return a * d * MathF.Max(0f, edge);
    }

    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Square => phase < 0.5f ? 0.7f : -0.7f,
        Waveform.Sawtooth => (2f * phase - 1f) * 0.8f,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    private float NextNoise()
    {
        // xorshift32: repeatable noise for a seed.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue) * 2f - 1f;
    }
}

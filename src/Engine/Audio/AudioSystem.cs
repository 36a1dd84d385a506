namespace Ostrelle.Engine.Audio;

/// <summary>
/// The run's sounds: clips registered once, played through whichever device the host attached (silence until one is).
/// Muting and the volume apply at once, to loops already running too; a loop asked for while muted starts when
/// sound comes back. Playing allocates nothing.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<SoundClip> _clips = new();
    private readonly List<float> _loopVolumes = new();
    private IAudioDevice _device = SilentAudioDevice.Instance;
    private float _volume = 1f;
    private bool _muted;

    /// <summary>The device sounds go to; setting one hands it every registered clip and the running loops.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            var next = value ?? SilentAudioDevice.Instance;
            if (ReferenceEquals(next, _device)) return;
            if (!_muted) StopLoopsOn(_device);
            _device = next;
            for (int i = 0; i < _clips.Count; i++) next.Load(i + 1, _clips[i]);
            next.SetMasterVolume(_volume);
            if (!_muted) StartLoopsOn(next);
        }
    }

    /// <summary>Goes back to silence if that device is the one attached (a host closing its own).</summary>
    public void Detach(IAudioDevice device)
    {
        if (ReferenceEquals(device, _device)) Device = SilentAudioDevice.Instance;
    }

    /// <summary>True when a device that really plays is attached.</summary>
    public bool HasDevice => _device.IsAvailable;

    /// <summary>Master volume 0..1; a value that is not a number is ignored.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value)) return;
            _volume = Math.Clamp(value, 0f, 1f);
            _device.SetMasterVolume(_volume);
        }
    }

    /// <summary>No sound at all: effects are dropped and loops stop until unmuted.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (value == _muted) return;
            _muted = value;
            if (value) StopLoopsOn(_device);
            else StartLoopsOn(_device);
        }
    }

    public int ClipCount => _clips.Count;

    /// <summary>Registers a clip (again: the same id) and loads it into the device.</summary>
    public SoundId Register(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int index = _clips.IndexOf(clip);
        if (index >= 0) return new SoundId(index + 1);
        _clips.Add(clip);
        _loopVolumes.Add(-1f);
        _device.Load(_clips.Count, clip);
        return new SoundId(_clips.Count);
    }

    /// <summary>The clip of an id, or null for an id this system never gave.</summary>
    public SoundClip? ClipOf(SoundId id) => IsKnown(id) ? _clips[id.Value - 1] : null;

    /// <summary>Plays an effect once at volume 0..1 times the clip's gain; nothing while muted.</summary>
    public void Play(SoundId id, float volume = 1f)
    {
        if (_muted || !IsKnown(id) || !(volume > 0f)) return;
        var clip = _clips[id.Value - 1];
        _device.Play(id.Value, Math.Min(1f, volume) * clip.Gain);
    }

    /// <summary>Keeps a loop running (at volume 0..1 times its gain) until <see cref="StopLoop"/>.</summary>
    public void StartLoop(SoundId id, float volume = 1f)
    {
        if (!IsKnown(id) || !float.IsFinite(volume)) return;
        int i = id.Value - 1;
        float v = Math.Clamp(volume, 0f, 1f) * _clips[i].Gain;
        _loopVolumes[i] = v;
        if (!_muted) _device.StartLoop(id.Value, v);
    }

    public void StopLoop(SoundId id)
    {
        if (!IsKnown(id) || _loopVolumes[id.Value - 1] < 0f) return;
        _loopVolumes[id.Value - 1] = -1f;
        if (!_muted) _device.StopLoop(id.Value);
    }

    /// <summary>The loop was asked for and not stopped (it plays when sound is on).</summary>
    public bool IsLooping(SoundId id) => IsKnown(id) && _loopVolumes[id.Value - 1] >= 0f;

    private bool IsKnown(SoundId id) => id.Value > 0 && id.Value <= _clips.Count;

    private void StopLoopsOn(IAudioDevice device)
    {
        for (int i = 0; i < _loopVolumes.Count; i++)
        {
            if (_loopVolumes[i] >= 0f) device.StopLoop(i + 1);
        }
    }

    private void StartLoopsOn(IAudioDevice device)
    {
        for (int i = 0; i < _loopVolumes.Count; i++)
        {
            if (_loopVolumes[i] >= 0f) device.StartLoop(i + 1, _loopVolumes[i]);
        }
    }
}

using Ostrelle.Engine;
using Ostrelle.Engine.Audio;
using Ostrelle.Game.Core.Saving;

namespace Ostrelle.Game.Presentation.Audio;

/// <summary>
/// The game's sounds in a run: the effects and loops registered with the runtime's audio, "SoundActive" and the
/// volume from the settings, and the world's loop. The same effect asked for again within a few milliseconds
/// (a burst of coins, a stack of pieces picked up at once) plays once. Playing allocates nothing.
/// </summary>
public sealed class SoundService
{
    /// <summary>Seconds within which a second request for the same effect is dropped.</summary>
    public const float RepeatGap = 0.045f;

    private readonly Runtime _runtime;
    private readonly SoundId[] _effects;
    private readonly SoundId[] _loops;
    private readonly double[] _lastPlayed;
    private int _music = -1;

    private SoundService(Runtime runtime)
    {
        _runtime = runtime;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var effects = GameSoundBank.Effects;
        _effects = new SoundId[effects.Count];
        _lastPlayed = new double[effects.Count];
        Array.Fill(_lastPlayed, double.NegativeInfinity);
        for (int i = 0; i < effects.Count; i++) _effects[i] = runtime.Audio.Register(effects[i]);
        var loops = GameSoundBank.Music;
        _loops = new SoundId[loops.Count];
        for (int i = 0; i < loops.Count; i++) _loops[i] = runtime.Audio.Register(loops[i]);
        Apply(SaveKeys.SoundActive.Read(runtime.Preferences), ReadVolume(runtime));
        runtime.Log.Debug($"{effects.Count} sounds and {loops.Count} loops ready in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms.");
    }

    /// <summary>Sound is on ("SoundActive" = 1).</summary>
    public bool SoundActive => !_runtime.Audio.Muted;

    /// <summary>The settings' volume, 0..1.</summary>
    public float Volume => _runtime.Audio.Volume;

    /// <summary>The world loop asked for, or null.</summary>
    public MusicKind? CurrentMusic => _music < 0 ? null : (MusicKind)_music;

    /// <summary>The run's service; the first call synthesises and registers the sounds (done at start-up).</summary>
    public static SoundService For(Runtime runtime)
    {
        var service = runtime.Services.Get<SoundService>();
        if (service != null) return service;
        service = new SoundService(runtime);
        runtime.Services.Register(service);
        return service;
    }

    /// <summary>Switches sound on or off and stores "SoundActive".</summary>
    public void SetSoundActive(bool active)
    {
        SaveKeys.SoundActive.Write(_runtime.Preferences, active);
        _runtime.Audio.Muted = !active;
    }

    /// <summary>
    /// Sets the volume (kept within 0..1; a value that is not a number is ignored) and stores it, or only sets it while a
    /// slider is still being dragged (<see cref="SaveVolume"/> stores it once let go).
    /// </summary>
    public void SetVolume(float volume, bool save = true)
    {
        if (!float.IsFinite(volume)) return;
        _runtime.Audio.Volume = Math.Clamp(volume, 0f, 1f);
        if (save) SaveVolume();
    }

    /// <summary>Stores the volume heard now, when it differs from the stored one.</summary>
    public void SaveVolume()
    {
        float volume = _runtime.Audio.Volume;
        if (SaveKeys.SoundVolume.Read(_runtime.Preferences) != volume) SaveKeys.SoundVolume.Write(_runtime.Preferences, volume);
    }

    public void Play(SoundKind kind)
    {
        int i = (int)kind;
        if ((uint)i >= (uint)_effects.Length) return;
        double now = _runtime.Time.UnscaledTimeAsDouble;
        if (now - _lastPlayed[i] < RepeatGap) return;
        _lastPlayed[i] = now;
        _runtime.Audio.Play(_effects[i]);
    }

    /// <summary>Makes this loop the one that plays (the other stops); asking for the one already playing changes nothing.</summary>
    public void PlayMusic(MusicKind kind)
    {
        int i = (int)kind;
        if (i == _music || (uint)i >= (uint)_loops.Length) return;
        StopMusic();
        _music = i;
        _runtime.Audio.StartLoop(_loops[i]);
    }

    public void StopMusic()
    {
        if (_music < 0) return;
        _runtime.Audio.StopLoop(_loops[_music]);
        _music = -1;
    }

    private void Apply(bool active, float volume)
    {
        _runtime.Audio.Volume = volume;
        _runtime.Audio.Muted = !active;
    }

    // A damaged or hand-edited value must not silence the game for good or blow it past full scale.
    private static float ReadVolume(Runtime runtime)
    {
        float volume = SaveKeys.SoundVolume.Read(runtime.Preferences);
        if (float.IsFinite(volume)) return Math.Clamp(volume, 0f, 1f);
        runtime.Log.Warning($"The saved volume is not a number; using {SaveKeys.SoundVolume.Default}.");
        return SaveKeys.SoundVolume.Default;
    }
}

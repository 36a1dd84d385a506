using System.Runtime.InteropServices;
using Ostrelle.Engine.Audio;
using Ostrelle.Engine.Logging;
using Raylib_cs;

namespace Ostrelle.Desktop.Audio;

/// <summary>
/// The sound card through Raylib's audio. Effects are sounds with a few voices each, so one that is still ringing
/// is not cut off by the next; loops are music streams read from the clip as an in-memory WAV, fed every frame by
/// <see cref="Update"/>. Open it with <see cref="TryOpen"/>: without a playback device there is none, and the game
/// stays silent.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Voices per effect: as many of the same effect can ring at once.</summary>
    public const int VoicesPerEffect = 3;

    private readonly Dictionary<int, Voices> _effects = new();
    private readonly Dictionary<int, LoopStream> _loops = new();
    private readonly List<LoopStream> _playing = new();
    private bool _open = true;

    private RaylibAudioDevice()
    {
    }

    public bool IsAvailable => _open;

    /// <summary>Opens the default playback device; null (and a line in the log) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen(Logger log)
    {
        // miniaudio and ALSA say at length why each backend failed; one line of ours says it better.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        QuietAlsa();
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                log.Info("Sound plays through the default sound device.");
                return new RaylibAudioDevice();
            }

            log.Info("No sound device could be opened; the game plays without sound.");
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"The sound library could not be used ({e.Message}); the game plays without sound.");
            return null;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    // ALSA prints its own errors on the console (some thirty lines on a machine without a sound card) unless it is
    // handed a handler; ours drops them.
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&IgnoreAlsaError);
        }
    }

    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }

    public void Load(int slot, SoundClip clip)
    {
        if (!_open) return;
        if (clip.IsLoop) LoadLoop(slot, clip);
        else LoadEffect(slot, clip);
    }

    public void Play(int slot, float volume)
    {
        if (!_open || !_effects.TryGetValue(slot, out var voices)) return;
        var sound = voices.Next();
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public void StartLoop(int slot, float volume)
    {
        if (!_open || !_loops.TryGetValue(slot, out var loop)) return;
        Raylib.SetMusicVolume(loop.Music, volume);
        if (_playing.Contains(loop)) return;
        Raylib.PlayMusicStream(loop.Music);
        _playing.Add(loop);
    }

    public void StopLoop(int slot)
    {
        if (!_open || !_loops.TryGetValue(slot, out var loop)) return;
        Raylib.StopMusicStream(loop.Music);
        _playing.Remove(loop);
    }

    public void SetMasterVolume(float volume)
    {
        if (_open) Raylib.SetMasterVolume(volume);
    }

    /// <summary>Feeds the running loops; call once a frame.</summary>
    public void Update()
    {
        for (int i = 0; i < _playing.Count; i++) Raylib.UpdateMusicStream(_playing[i].Music);
    }

    /// <summary>Frees every sound and closes the device.</summary>
    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        foreach (var voices in _effects.Values) voices.Unload();
        foreach (var loop in _loops.Values) loop.Unload();
        _effects.Clear();
        _loops.Clear();
        _playing.Clear();
        Raylib.CloseAudioDevice();
    }

    private void LoadEffect(int slot, SoundClip clip)
    {
        var samples = clip.Samples;
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound copies the samples; the wave is not kept.
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound)) return;
            _effects[slot] = new Voices(sound);
        }
    }

    private void LoadLoop(int slot, SoundClip clip)
    {
        // The stream decodes from this memory while it plays, so it lives until the loop is unloaded.
        var wav = clip.ToWav();
        var memory = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(memory, wav.Length));
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib.LoadMusicStreamFromMemory(type, memory, wav.Length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(memory);
            return;
        }

        music.Looping = true;
        _loops[slot] = new LoopStream(music, memory);
    }

    private sealed class Voices
    {
        private readonly Sound[] _voices = new Sound[VoicesPerEffect];
        private int _next;

        public Voices(Sound sound)
        {
            _voices[0] = sound;
            for (int i = 1; i < _voices.Length; i++) _voices[i] = Raylib.LoadSoundAlias(sound);
        }

        public Sound Next()
        {
            var sound = _voices[_next];
            _next = (_next + 1) % _voices.Length;
            return sound;
        }

        public void Unload()
        {
            for (int i = 1; i < _voices.Length; i++) Raylib.UnloadSoundAlias(_voices[i]);
            Raylib.UnloadSound(_voices[0]);
        }
    }

    private sealed class LoopStream
    {
        private readonly byte* _memory;

        public LoopStream(Music music, byte* memory)
        {
            Music = music;
            _memory = memory;
        }

        public Music Music { get; }

        public void Unload()
        {
            Raylib.UnloadMusicStream(Music);
            NativeMemory.Free(_memory);
        }
    }
}

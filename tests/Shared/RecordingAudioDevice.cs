using Ostrelle.Engine.Audio;

namespace Ostrelle.Tests.Shared;

/// <summary>An audio device that plays nothing and remembers what it was asked: clips loaded, effects played, loops running.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, SoundClip> _clips = new();

    public bool IsAvailable { get; set; } = true;

    /// <summary>Every effect played, in order: clip name and volume.</summary>
    public List<(string Clip, float Volume)> Played { get; } = new();

    /// <summary>Loops running now, by clip name, with their volume.</summary>
    public Dictionary<string, float> Loops { get; } = new();

    public List<string> Loaded { get; } = new();

    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Names of the effects played, in order.</summary>
    public IEnumerable<string> PlayedNames => Played.Select(p => p.Clip);

    public void Load(int slot, SoundClip clip)
    {
        _clips[slot] = clip;
        Loaded.Add(clip.Name);
    }

    public void Play(int slot, float volume) => Played.Add((NameOf(slot), volume));

    public void StartLoop(int slot, float volume) => Loops[NameOf(slot)] = volume;

    public void StopLoop(int slot) => Loops.Remove(NameOf(slot));

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Clear() => Played.Clear();

    private string NameOf(int slot) => _clips.TryGetValue(slot, out var clip) ? clip.Name : throw new InvalidOperationException($"slot {slot} was never loaded");
}

namespace Ostrelle.Engine.Audio;

/// <summary>
/// Where sounds are heard: the desktop's sound card, a recording stand-in in tests, or nothing at all.
/// Slots are handed out by <see cref="AudioSystem"/>; a device only keeps what it is given.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False for a device that plays nothing (no sound card, a headless run).</summary>
    bool IsAvailable { get; }

    /// <summary>Takes a clip into a slot; called once per clip before it is played.</summary>
    void Load(int slot, SoundClip clip);

    /// <summary>Plays a loaded effect once at volume 0..1 (the clip's own gain already applied).</summary>
    void Play(int slot, float volume);

    /// <summary>Starts a loaded loop from its beginning, or changes its volume when it already runs.</summary>
    void StartLoop(int slot, float volume);

    void StopLoop(int slot);

    /// <summary>The volume every sound is scaled by, 0..1.</summary>
    void SetMasterVolume(float volume);
}

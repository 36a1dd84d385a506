namespace Ostrelle.Engine.Audio;

/// <summary>The device of a run without sound: it accepts everything and plays nothing.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public static readonly SilentAudioDevice Instance = new();

    private SilentAudioDevice()
    {
    }

    public bool IsAvailable => false;

    public void Load(int slot, SoundClip clip)
    {
    }

    public void Play(int slot, float volume)
    {
    }

    public void StartLoop(int slot, float volume)
    {
    }

    public void StopLoop(int slot)
    {
    }

    public void SetMasterVolume(float volume)
    {
    }
}

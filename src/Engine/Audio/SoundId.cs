namespace Ostrelle.Engine.Audio;

/// <summary>A clip registered with an <see cref="AudioSystem"/>; the default value is no clip.</summary>
public readonly record struct SoundId(int Value)
{
    public static readonly SoundId None = default;

    /// <summary>Slots start at 1, so a default id never plays.</summary>
    public bool IsValid => Value > 0;
}

namespace Ostrelle.Engine.Audio;

/// <summary>The basic shapes a synthesised tone is made of.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Sawtooth,
}

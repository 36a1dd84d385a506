using Ostrelle.Engine.Storage;

namespace Ostrelle.Game.Core.Saving;

/// <summary>A saved 32-bit float with its default.</summary>
public readonly record struct FloatKey(string Name, float Default)
{
    public float Read(IPreferenceStore store) => store.GetFloat(Name, Default);

    public void Write(IPreferenceStore store, float value) => store.SetFloat(Name, value);
}

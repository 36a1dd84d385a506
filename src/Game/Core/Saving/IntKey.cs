using Ostrelle.Engine.Storage;

namespace Ostrelle.Game.Core.Saving;

/// <summary>A saved 32-bit integer with its default.</summary>
public readonly record struct IntKey(string Name, int Default)
{
    public int Read(IPreferenceStore store) => store.GetInt(Name, Default);

    public void Write(IPreferenceStore store, int value) => store.SetInt(Name, value);
}

using Ostrelle.Engine.Storage;

namespace Ostrelle.Game.Core.Saving;

/// <summary>A saved flag, stored as 1 or 0; only a stored 1 reads as true.</summary>
public readonly record struct BoolKey(string Name, bool Default)
{
    public bool Read(IPreferenceStore store) => store.GetInt(Name, Default ? 1 : 0) == 1;

    public void Write(IPreferenceStore store, bool value) => store.SetInt(Name, value ? 1 : 0);
}

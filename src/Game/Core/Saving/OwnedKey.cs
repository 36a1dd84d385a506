using Ostrelle.Engine.Storage;

namespace Ostrelle.Game.Core.Saving;

/// <summary>An "owned" flag of a skin or pet: read with default -1, owned when above 0, written as 1.</summary>
public readonly record struct OwnedKey(string Name)
{
    public bool Read(IPreferenceStore store) => store.GetInt(Name, -1) > 0;

    public void Write(IPreferenceStore store) => store.SetInt(Name, 1);
}

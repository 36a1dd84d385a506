/*
 * Hands its name and default to the caller's store on each read, keeping no copy of the text.
 */
using Ostrelle.Engine.Storage;

namespace Ostrelle.Game.Core.Saving;

/// <summary>A saved text with its default.</summary>
public readonly record struct TextKey(string Name, string Default)
{
    public string Read(IPreferenceStore store) => store.GetString(Name, Default);

    public void Write(IPreferenceStore store, string value) => store.SetString(Name, value);
}

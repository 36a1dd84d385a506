using System.Collections.Frozen;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Core.Saving;

/// <summary>The saved key names of one kind of building key ("Home" + suffix, …), made once for every building type.</summary>
internal sealed class BuildingKeyNames
{
    private readonly string _suffix;
    private readonly FrozenDictionary<BuildingType, string> _names;

    public BuildingKeyNames(string suffix)
    {
        _suffix = suffix;
        _names = Enum.GetValues<BuildingType>().Distinct().ToFrozenDictionary(t => t, t => t + suffix);
    }

    /// <summary>The type's name and the suffix; a value outside the enum still gets its name, made anew.</summary>
    public string For(BuildingType type) => _names.TryGetValue(type, out var name) ? name : type + _suffix;
}

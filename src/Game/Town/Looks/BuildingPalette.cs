using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Game.Town.Looks;

/// <summary>The four authored colours of a building's look; everything else (stone, planks, glass) is fixed.</summary>
public readonly record struct BuildingPalette(Color Wall, Color Roof, Color Trim, Color Accent);

using System.Numerics;
using Ostrelle.Game.Town.Looks;

namespace Ostrelle.Game.Towers.Looks;

/// <summary>One tower model: its body in construction stages, where its turret sits and where its flag flies.</summary>
internal sealed class TowerSketch
{
    public BuildingSketch Body { get; } = new();

    /// <summary>Where the turret (the archer, the cannon, the crystal) sits, in the tower's space.</summary>
    public Vector3 Seat { get; set; }

    /// <summary>The top of the flag pole; the cloth hangs beside it.</summary>
    public Vector3 FlagAt { get; set; }
}

namespace Ostrelle.Game.Towers;

/// <summary>The tower kinds; the numbers are saved and reported, so they never change.</summary>
public enum TowerType
{
    Archer = 0,
    Cannon = 1,
    Beaver = 2,
    Fire = 3,
    Laser = 4,
    Triple = 5,
}

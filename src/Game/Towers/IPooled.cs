namespace Ostrelle.Game.Towers;

/// <summary>Something a <see cref="TowerPool"/> hands out and takes back.</summary>
public interface IPooled
{
    TowerPool? Pool { get; set; }
}

using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>Where a level tells what there is to attack: its towers for the enemies, its trees for the beavers.</summary>
public interface ILevelTargets
{
    void AddEnemyTarget(Transform target);

    void AddBeaverTarget(Transform target);

    /// <summary>Forgets every target of both kinds.</summary>
    void ResetTargets();

    /// <summary>The level's fences, for the level's statistics.</summary>
    void SetFencesAvailable(int count);
}

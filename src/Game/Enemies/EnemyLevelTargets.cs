using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow.Levels;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// A level's targets as the enemies know them: towers go to the scene's <see cref="EnemyTargetManager"/>, trees and
/// the level's fences to the beavers' <see cref="BeaverEnemyTargetManager"/>.
/// </summary>
public sealed class EnemyLevelTargets : ILevelTargets
{
    public void AddEnemyTarget(Transform target) => EnemyTargetManager.Instance?.AddTarget(target);

    public void AddBeaverTarget(Transform target) => BeaverEnemyTargetManager.Instance?.AddTreeTarget(target);

    public void ResetTargets()
    {
        EnemyTargetManager.Instance?.Reset();
        BeaverEnemyTargetManager.Instance?.Reset();
    }

    // Told once the level stands, with all its fences up: the beavers take them as targets.
    public void SetFencesAvailable(int count) => BeaverEnemyTargetManager.Instance?.CollectFences();
}

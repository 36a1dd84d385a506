using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow.Levels;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// A level's targets as the enemies know them: towers go to the scene's <see cref="EnemyTargetManager"/>.
/// Beavers choose their trees and fences themselves until they have a target list of their own, so their targets are
/// taken and left; the fence count goes to the level's statistics.
/// </summary>
public sealed class EnemyLevelTargets : ILevelTargets
{
    public void AddEnemyTarget(Transform target) => EnemyTargetManager.Instance?.AddTarget(target);

    public void AddBeaverTarget(Transform target)
    {
    }

    public void ResetTargets() => EnemyTargetManager.Instance?.Reset();

    public void SetFencesAvailable(int count) => Services.Analytics.LevelSessionAnalytics.Instance?.SetFencesAvailable(count);
}

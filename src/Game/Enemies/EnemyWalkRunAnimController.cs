using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Enemies;

/// <summary>Plays the run clip while the enemy's path agent moves it, idle while it stands.</summary>
public sealed class EnemyWalkRunAnimController : Component
{
    public EnemyController? EnemyController { get; set; }

    public EnemyAnimController? AnimController { get; set; }

    public PathAgent? Agent { get; set; }

    /// <summary>Squared speed above which the enemy counts as running.</summary>
    public float RunThreshold { get; set; } = 0.02f;

    protected override void OnFrame()
    {
        if (AnimController == null) return;
        var agent = Agent;
        float speedSquared = agent != null && !agent.IsDestroyed ? agent.Velocity.LengthSquared() : 0f;
        if (speedSquared > RunThreshold) AnimController.PlayRun();
        else AnimController.PlayIdle();
    }
}
